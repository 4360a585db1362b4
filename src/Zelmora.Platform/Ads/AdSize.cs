namespace Zelmora.Platform.Ads;

/// <summary>A banner's size in density-independent units, which the house ads draw as UI canvas units.</summary>
public readonly record struct AdSize(int Width, int Height);
