namespace Pelorin.Core;

/// <summary>The animals a photo can score; the photo tool's target manager implements it.</summary>
public interface IPhotoTargets
{
    int TargetCount { get; }
}
