namespace Pelorin.Player;

/// <summary>The zone of a free-roam scene a camera belongs to.</summary>
public enum VCamSettingsZone { Zone1 = 0, Zone2 = 1, Zone3 = 2 }
