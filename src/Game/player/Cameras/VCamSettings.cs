using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// What a zone camera knows about its zone: what it looks at, which zone it belongs to, and for each other
/// zone it has paths for (the arrays are parallel to <see cref="tabPathsForZone"/>) the path it rides when
/// entered from there, the path it rides when left for there, where on them the underwater look switches
/// and how fast it travels. Missing entries fall back to: no path, no switch, speeds 3, 3 and 30.
/// </summary>
public sealed class VCamSettings : Component
{
    public const float DefaultSpeedPath = 3f;
    public const float DefaultSpeedRotationRetour = 30f;

    public VCamSettingsTypeTerrain typeTerrain = VCamSettingsTypeTerrain.Land;
    public VCamSettingsZone zone = VCamSettingsZone.Zone1;

    /// <summary>Put the camera back to its registration angle after the child leaves it.</summary>
    public bool isResetOriginalAngle = true;

    public VCamSettingsZone[] tabPathsForZone = Array.Empty<VCamSettingsZone>();
    public SmoothPath?[] tabPathsAller = Array.Empty<SmoothPath?>();
    public SmoothPath?[] tabPathsRetour = Array.Empty<SmoothPath?>();
    public float[] tabPathPositionForUnderwaterToggleAller = Array.Empty<float>();
    public float[] tabPathPositionForUnderwaterToggleRetour = Array.Empty<float>();
    public float[] tabSpeedPathAller = Array.Empty<float>();
    public float[] tabSpeedRotationRetour = Array.Empty<float>();
    public float[] tabSpeedPathRetour = Array.Empty<float>();

    private T Lookup<T>(VCamSettingsZone z, T[] array, T fallback)
    {
        for (int i = 0; i < tabPathsForZone.Length; i++)
            if (tabPathsForZone[i] == z && i < array.Length) return array[i];
        return fallback;
    }

    public SmoothPath? GetPathAllerFromZone(VCamSettingsZone fromZone) => Lookup(fromZone, tabPathsAller, null);
    public SmoothPath? GetPathRetourToZone(VCamSettingsZone toZone) => Lookup(toZone, tabPathsRetour, null);
    public float GetPathPositionForUnderwaterToggleAller(VCamSettingsZone fromZone) => Lookup(fromZone, tabPathPositionForUnderwaterToggleAller, 0f);
    public float GetPathPositionForUnderwaterToggleRetour(VCamSettingsZone fromZone) => Lookup(fromZone, tabPathPositionForUnderwaterToggleRetour, 0f);
    public float GetSpeedPathAller(VCamSettingsZone fromZone) => Lookup(fromZone, tabSpeedPathAller, DefaultSpeedPath);
    public float GetSpeedPathRetour(VCamSettingsZone fromZone) => Lookup(fromZone, tabSpeedPathRetour, DefaultSpeedPath);
    public float GetSpeedRotationRetour(VCamSettingsZone fromZone) => Lookup(fromZone, tabSpeedRotationRetour, DefaultSpeedRotationRetour);
}
