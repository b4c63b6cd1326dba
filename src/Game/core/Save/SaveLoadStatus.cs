namespace Pelorin.Core;

/// <summary>What became of an attempt to read a save file.</summary>
public enum SaveLoadStatus
{
    Loaded,
    Missing,

    /// <summary>The file exists but is not a readable save record (damaged, truncated or foreign).</summary>
    Unreadable,
}
