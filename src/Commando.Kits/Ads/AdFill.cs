namespace Commando.Kits.Ads;

/// <summary>How the simulated networks answer ad loads: every one fills, none does (no network), or about half.</summary>
public enum AdFill { Test, Offline, Flaky }
