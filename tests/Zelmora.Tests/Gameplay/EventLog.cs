/*
 * Gives a test the analytics events sent after a chosen moment: Attach notes how many the client
 * already holds, and a query skips that many whenever it is asked, so a log stays current without
 * being attached again.
 */
namespace Zelmora.Tests.Gameplay;

using Zelmora.Engine.Testing;
using Zelmora.Platform;
using Zelmora.Platform.Analytics;

/// <summary>The analytics events a run sent from the moment it was attached.</summary>
internal sealed class EventLog
{
    private readonly LocalAnalyticsClient _client;
    private readonly int _from;

    private EventLog(LocalAnalyticsClient client)
    {
        _client = client;
        _from = client.RecentEvents.Count;
    }

    /// <summary>
    /// Needs a game whose analytics service is the local client; with another one the cast throws.
    /// </summary>
    public static EventLog Attach(GameHarness game) => new((LocalAnalyticsClient)DeviceServices.Of(game.Runtime).Analytics);

    public IReadOnlyList<string> All => _client.RecentEvents.Skip(_from).Select(e => e.Event).ToArray();

    public int Count(string name) => All.Count(e => e == name);

    /// <summary>The composed level events ("mode…lvlcompleted…").</summary>
    public IReadOnlyList<string> LevelEvents() => All.Where(e => e.StartsWith("mode", StringComparison.Ordinal)).ToArray();
}
