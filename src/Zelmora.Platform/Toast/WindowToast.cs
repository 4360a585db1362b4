namespace Zelmora.Platform.Toast;

using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>Toasts drawn as a pill of text at the bottom of the window, above everything else, on an object that survives scene loads.</summary>
public sealed class WindowToast(GameRuntime runtime) : IToastHost
{
    /// <summary>Above the house ads, so a toast after a skipped video is seen.</summary>
    public const int SortOrder = 950;

    private ToastPill? _pill;

    public EngineLog Log => runtime.Log;

    /// <summary>The message on screen now, or null.</summary>
    public string? Showing => _pill is { IsAlive: true, IsVisible: true } p ? p.Message : null;

    public void RunOnUiThread(Action step) => runtime.MainThread.Post(step);

    public void Show(string message, float seconds = IToastHost.ShortSeconds)
    {
        if (_pill is not { IsAlive: true }) _pill = Build();
        _pill.Show(message, seconds);
    }

    private ToastPill Build()
    {
        var canvas = UiBuilder.Canvas(runtime, "Toast", SortOrder);
        runtime.KeepAcrossSceneLoads(canvas.GameObject);
        var pill = UiBuilder.Panel(canvas.GameObject, "ToastPill", Color.FromHex("#0e1522e8"), 24f);
        pill.BorderColor = Color.FromHex("#3a5078ff");
        pill.BorderWidth = 1.5f;
        // A toast informs; it never takes a click meant for the game beneath it.
        pill.RaycastTarget = false;
        pill.At(0.5f, 1f, 0, -64, 520, 52);
        var text = UiBuilder.Text(pill.GameObject, "ToastText", "", 24f, Color.FromHex("#f4f7fbff"));
        var component = canvas.GameObject.AddComponent<ToastPill>();
        component.Setup(pill.GameObject, text);
        return component;
    }
}
