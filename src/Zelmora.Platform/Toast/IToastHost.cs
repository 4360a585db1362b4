namespace Zelmora.Platform.Toast;

using Zelmora.Engine.Diagnostics;

/// <summary>Where toasts appear: a window's UI. Only a run with a window has one.</summary>
public interface IToastHost
{
    /// <summary>How long a short toast stays, in real seconds.</summary>
    const float ShortSeconds = 2f;

    EngineLog Log { get; }

    /// <summary>Posts <paramref name="step"/> to the thread that owns the window's UI; safe from any thread.</summary>
    void RunOnUiThread(Action step);

    /// <summary>Shows a message at the bottom of the window for <paramref name="seconds"/>; call on the UI thread.</summary>
    void Show(string message, float seconds = ShortSeconds);
}
