namespace Zelmora.Tests.Services;

using Zelmora.Platform.Ads;

/// <summary>Ad loads that stay pending until the test fills or fails them.</summary>
internal sealed class ManualAdLoads : IAdLoadScheduler
{
    private readonly List<AdLoad> _loads = new();

    public void Schedule(AdLoad load)
    {
        lock (_loads) _loads.Add(load);
    }

    public IReadOnlyList<AdLoad> Pending
    {
        get { lock (_loads) return _loads.Where(l => !l.IsCompleted).ToArray(); }
    }

    public int PendingCount(AdFormat format, string? unit = null) =>
        Pending.Count(l => l.Format == format && (unit == null || l.AdUnitId == unit));

    /// <summary>The oldest pending load of this format (and unit, when given); fails the test when there is none.</summary>
    public AdLoad Next(AdFormat format, string? unit = null) =>
        Pending.FirstOrDefault(l => l.Format == format && (unit == null || l.AdUnitId == unit))
        ?? throw new InvalidOperationException($"no pending {format} load{(unit == null ? "" : " for " + unit)}");

    public void Fill(AdFormat format, string? unit = null) => Next(format, unit).Fill();

    public void Fail(AdFormat format, string? unit = null, string message = "No fill") => Next(format, unit).Fail(message);
}
