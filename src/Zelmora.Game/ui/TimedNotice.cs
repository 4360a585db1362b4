namespace Zelmora.Game.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// One short line that says why something did not happen (a locked level, a link that would not open), shown for a
/// few real seconds. Sits on its own box; a new line replaces the one showing and starts its time again.
/// </summary>
public sealed class TimedNotice : Component
{
    public const float ShownSeconds = 3f;

    public UiText? Text;

    /// <summary>The box the line sits on, switched on and off with it; this component sits beside it, always on.</summary>
    public GameObject? Box;

    private float _left;

    public bool IsShowing => Box is { ActiveSelf: true };

    public void Show(string line)
    {
        if (Text != null) Text.Text = line;
        Box?.SetActive(true);
        _left = ShownSeconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Clock.UnscaledDeltaTime;
        if (_left <= 0f) Box?.SetActive(false);
    }
}
