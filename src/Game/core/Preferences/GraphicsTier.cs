namespace Pelorin.Core;

/// <summary>Graphics capability class of the device; the best devices are Tier3.</summary>
public enum GraphicsTier { Tier1 = 0, Tier2 = 1, Tier3 = 2 }
