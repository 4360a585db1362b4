namespace Zelmora.Platform.Analytics;

/// <summary>Whether the analytics client can run; 0 means it can, every other value names why not.</summary>
public enum DependencyStatus
{
    Available = 0,
    NoDataDirectory = 3,
    DataDirectoryNotWritable = 4,
    UnavailableOther = 7,
}
