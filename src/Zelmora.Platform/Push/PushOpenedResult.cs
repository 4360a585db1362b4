namespace Zelmora.Platform.Push;

/// <summary>A notification the player opened.</summary>
public sealed record PushOpenedResult(string NotificationId, string Title, string Body);
