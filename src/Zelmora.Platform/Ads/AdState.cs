namespace Zelmora.Platform.Ads;

/// <summary>Where a placement is in its life, as the mediation test suite lists it.</summary>
public enum AdState
{
    Created,
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}
