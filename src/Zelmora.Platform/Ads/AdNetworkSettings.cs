namespace Zelmora.Platform.Ads;

/// <summary>How the simulated network behaves: load latency, the share of loads that fill, and whether it is offline.</summary>
public sealed record AdNetworkSettings(int LatencyMs = 400, double FillRate = 0.9, bool Offline = false);
