namespace Pelorin;

/// <summary>What a zone camera looks at.</summary>
public enum VCamSettingsTypeTerrain { Land = 0, Underwater = 1 }

/// <summary>The zone of a free-roam scene a camera belongs to.</summary>
public enum VCamSettingsZone { Zone1 = 0, Zone2 = 1, Zone3 = 2 }
