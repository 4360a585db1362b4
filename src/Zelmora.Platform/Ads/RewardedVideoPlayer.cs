namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// Plays a house rewarded video: counts down in real time, so a stopped game (time scale near 0) still pays,
/// and pays once when the countdown ends; the close button then reads "Close" instead of "Skip".
/// </summary>
public sealed class RewardedVideoPlayer : Component
{
    private float _duration;
    private float _remaining;
    private int _shownSeconds = -1;
    private UiText? _countdown;
    private UiImage? _progress;
    private UiText? _closeLabel;
    private Action? _rewarded;

    public bool HasPaid { get; private set; }

    internal void Setup(float seconds, UiText countdown, UiImage progress, UiText closeLabel, Action rewarded)
    {
        _duration = MathF.Max(0.01f, seconds);
        _remaining = _duration;
        _countdown = countdown;
        _progress = progress;
        _closeLabel = closeLabel;
        _rewarded = rewarded;
        ShowSeconds();
    }

    protected override void OnUpdate()
    {
        if (HasPaid || _rewarded == null) return;
        _remaining = MathF.Max(0f, _remaining - Clock.UnscaledDeltaTime);
        if (_progress != null) _progress.FillAmount = 1f - _remaining / _duration;
        if (_remaining > 0f)
        {
            ShowSeconds();
            return;
        }
        HasPaid = true;
        if (_countdown != null) _countdown.Text = "Reward earned!";
        if (_closeLabel != null) _closeLabel.Text = "Close";
        _rewarded();
    }

    private void ShowSeconds()
    {
        var seconds = (int)MathF.Ceiling(_remaining);
        if (seconds == _shownSeconds || _countdown == null) return;
        _shownSeconds = seconds;
        _countdown.Text = seconds == 1 ? "Reward in 1 second" : $"Reward in {seconds} seconds";
    }
}
