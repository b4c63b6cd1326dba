namespace Pelorin.Core;

/// <summary>What a transition that may show an interstitial is for.</summary>
public enum AdsManagerTransitionType { Mission = 0, Album = 1, AR = 2 }
