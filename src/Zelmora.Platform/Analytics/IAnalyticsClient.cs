namespace Zelmora.Platform.Analytics;

/// <summary>The analytics client as the game uses it: named events without parameters. Safe to call from any thread; never throws for storage faults.</summary>
public interface IAnalyticsClient
{
    /// <summary>The name of the predefined sign-up-method user property.</summary>
    const string UserPropertySignUpMethod = "sign_up_method";

    /// <summary>Checks, off the calling thread, whether the client can run.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);

    /// <summary>After this much time without an event, the next event starts a new session.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);

    void LogEvent(string name);
}
