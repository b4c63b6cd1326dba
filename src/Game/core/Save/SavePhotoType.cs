namespace Pelorin.Core;

/// <summary>What an album entry holds. Stored in the save file, so the numbers never change.</summary>
public enum SavePhotoType
{
    Photo = 0,
    Video = 1,
}
