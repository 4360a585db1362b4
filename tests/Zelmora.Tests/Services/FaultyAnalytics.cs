/*
 * Stands in for an analytics client, keeping the user id and event names it is given and failing
 * on demand.
 */
namespace Zelmora.Tests.Services;

using Zelmora.Platform.Analytics;

/// <summary>An analytics client whose calls fail as the test chooses, and which records what it was told.</summary>
internal sealed class FaultyAnalytics : IAnalyticsClient
{
    public bool ThrowOnEvent { get; set; }
    public bool ThrowOnCheck { get; init; }
    public DependencyStatus CheckResult { get; init; } = DependencyStatus.Available;
    public List<string> Events { get; } = new();
    public string? UserId { get; private set; }

    /// <summary>
    /// The exception is thrown by the call itself, before there is a task to await.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        ThrowOnCheck ? throw new InvalidOperationException("client missing") : Task.FromResult(CheckResult);

    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserProperty(string name, string value) { }
    public void SetUserId(string userId) => UserId = userId;
    public void SetSessionTimeoutDuration(TimeSpan timeout) { }

    public void LogEvent(string name)
    {
        // The name is recorded before the throw, so a failed event still shows up in the list.
        lock (Events) Events.Add(name);
        if (ThrowOnEvent) throw new IOException("disk gone");
    }
}
