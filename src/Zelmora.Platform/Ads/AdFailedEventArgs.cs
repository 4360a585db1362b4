namespace Zelmora.Platform.Ads;

/// <summary>Why a load gave no ad.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
