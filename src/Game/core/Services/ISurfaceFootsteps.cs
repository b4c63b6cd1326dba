namespace Pelorin.Core;

/// <summary>The scene's footstep sounds by kind of ground; the world's surface manager implements it.</summary>
public interface ISurfaceFootsteps
{
    string? GetFootstep(VrPlayerGroundType ground, float worldY);

    string? GetStepBySurfaceType(SurfaceType type);
}
