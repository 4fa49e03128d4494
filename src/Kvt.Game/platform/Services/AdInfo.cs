namespace Kvt.Game.Platform.Services;

/// <summary>What the ad network reports about one ad: its unit, format, the network that filled it, and what it earned.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad was shown for.</param>
/// <param name="AdFormat">The format's name ("REWARDED").</param>
/// <param name="NetworkName">The network that served the ad.</param>
/// <param name="Placement">The placement name given when it was shown; empty when none.</param>
/// <param name="Revenue">Revenue of this impression in US dollars; 0 when not known.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
