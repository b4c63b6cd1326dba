namespace Pelorin.Player;

/// <summary>What a zone camera looks at.</summary>
public enum VCamSettingsTypeTerrain { Land = 0, Underwater = 1 }
