namespace Zelmora.Platform.Ads;

/// <summary>One load under way. The scheduler completes it exactly once, by filling or failing it, from any thread.</summary>
public sealed class AdLoad
{
    private readonly Action<bool, string> _complete;
    private int _completed;

    public AdLoad(AdFormat format, string adUnitId, Action<bool, string> complete)
    {
        Format = format;
        AdUnitId = adUnitId;
        _complete = complete;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsCompleted => Volatile.Read(ref _completed) != 0;

    public void Fill() => Complete(true, "");

    public void Fail(string message) => Complete(false, message);

    private void Complete(bool filled, string message)
    {
        if (Interlocked.Exchange(ref _completed, 1) != 0) return;
        _complete(filled, message);
    }
}
