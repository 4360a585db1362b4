namespace Zelmora.Platform.Ads;

/// <summary>Decides when each load completes and whether it fills.</summary>
public interface IAdLoadScheduler
{
    /// <summary>Takes a new load; it must be completed later, on any thread but never inside this call.</summary>
    void Schedule(AdLoad load);
}
