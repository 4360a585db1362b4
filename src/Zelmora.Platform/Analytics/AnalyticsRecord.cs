namespace Zelmora.Platform.Analytics;

/// <summary>One logged event as it was written: when, what, in which session, for which user.</summary>
public sealed record AnalyticsRecord(DateTimeOffset Time, string Event, long Session, string? User);
