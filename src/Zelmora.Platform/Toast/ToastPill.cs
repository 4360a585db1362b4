namespace Zelmora.Platform.Toast;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Shows one toast message and takes it away after its time, counted in real seconds so a stopped game still clears it.</summary>
public sealed class ToastPill : Component
{
    private GameObject? _pill;
    private UiText? _text;
    private float _remaining;

    public string Message => _text?.Text ?? "";
    public bool IsVisible => _pill is { ActiveInHierarchy: true };

    internal void Setup(GameObject pill, UiText text)
    {
        _pill = pill;
        _text = text;
        pill.SetActive(false);
    }

    internal void Show(string message, float seconds)
    {
        if (_text != null) _text.Text = message;
        _remaining = seconds;
        _pill?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_remaining <= 0f) return;
        _remaining -= Clock.UnscaledDeltaTime;
        if (_remaining <= 0f) _pill?.SetActive(false);
    }
}
