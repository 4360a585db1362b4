namespace Zelmora.Game.Ui;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// The settings' sliders, choices and key rebinding, on the menu's settings panel and the pause panel (each wires
/// the controls it shows). Every change is saved at once, and in play it takes effect at once: the camera's view, the
/// car's steering and the keys follow. A key button opens a layer that waits for the next key or gamepad button and
/// hears nothing else; Escape, B, Backspace or its KEEP button leave the binding as it was, and a key that is taken is
/// refused, saying why.
/// </summary>
public sealed class GameSettings : Component
{
    private static readonly string[] CameraNames = ["CHASE", "TOP DOWN", "LOOK BACK"];
    private static readonly string[] AssistNames = ["LEVELS 1-3", "ON", "OFF"];
    private static readonly int[] TextSizes = [100, 115, 130];

    public UiScrollbar? MusicVolume;
    public UiScrollbar? SoundVolume;
    public UiScrollbar? Steering;
    public UiText? CameraLabel;
    public UiText? AssistLabel;
    public UiText? GhostLabel;
    public UiText? BayShapesLabel;
    public UiText? TextSizeLabel;
    public UiText? Notice;
    /// <summary>One per rebindable action, in <see cref="ControlBindings.Rebindable"/> order.</summary>
    public UiText[] KeyLabels = [];
    /// <summary>The layer that waits for the new key, its lines and its button that keeps the old one.</summary>
    public UiKeyCapture? Capture;
    public UiText? CaptureAction;
    public UiText? CaptureHint;
    public UiButton? KeepButton;

    [NotCopied] private int _waiting = -1;
    [NotCopied] private bool _showing;

    /// <summary>The action whose key button waits for a key, or −1.</summary>
    public int Waiting => _waiting;

    protected override void OnEnabled()
    {
        _waiting = -1;
        Capture?.GameObject.SetActive(false);
        if (Notice != null) Notice.Text = "";
        Show();
    }

    protected override void OnStart()
    {
        if (Capture != null) Capture.Taken += Taken;
        if (KeepButton != null) KeepButton.Clicked += () => Finish(null);
        Hook(MusicVolume, SavedKeys.MusicVolume, 0, 100);
        Hook(SoundVolume, SavedKeys.SoundVolume, 0, 100);
        Hook(Steering, SavedKeys.SteerSensitivity, 50, 150);
        if (Steering != null) Steering.ValueChanged += _ =>
        {
            if (!_showing) SteerLiveCars();
        };
    }

    /// <summary>The cars already driving take the new sensitivity; new ones read it when they are made.</summary>
    private void SteerLiveCars()
    {
        var share = Math.Clamp(Runtime.Prefs.GetInt(SavedKeys.SteerSensitivity, 100), 50, 150) / 100f;
        foreach (var driver in Runtime.FindObjectsOfType<PlayerDriver>()) driver.SteeringSensitivity = share;
    }

    private void Hook(UiScrollbar? slider, string key, int min, int max)
    {
        if (slider == null) return;
        // Only the player's moves are saved: showing the saved value (or the default of an unset key) writes nothing.
        slider.ValueChanged += v =>
        {
            if (!_showing) Runtime.Prefs.SetInt(key, min + (int)MathF.Round(v * (max - min)));
        };
    }

    private void Show()
    {
        _showing = true;
        var prefs = Runtime.Prefs;
        if (MusicVolume != null) MusicVolume.Value = prefs.GetInt(SavedKeys.MusicVolume, 100) / 100f;
        if (SoundVolume != null) SoundVolume.Value = prefs.GetInt(SavedKeys.SoundVolume, 100) / 100f;
        if (Steering != null) Steering.Value = (prefs.GetInt(SavedKeys.SteerSensitivity, 100) - 50) / 100f;
        if (CameraLabel != null) CameraLabel.Text = CameraNames[Math.Clamp(prefs.GetInt(SavedKeys.CameraView), 0, 2)];
        if (AssistLabel != null) AssistLabel.Text = AssistNames[AssistChoice()];
        if (GhostLabel != null) GhostLabel.Text = prefs.GetInt(SavedKeys.GhostCar, 1) != 0 ? "ON" : "OFF";
        if (TextSizeLabel != null) TextSizeLabel.Text = TextSize(Runtime).ToString(CultureInfo.InvariantCulture) + " %";
        if (BayShapesLabel != null) BayShapesLabel.Text = prefs.GetInt(SavedKeys.BayShapes) == 1 ? "SHAPES" : "COLOUR";
        for (var i = 0; i < KeyLabels.Length; i++) KeyLabels[i].Text = i == _waiting ? "PRESS A KEY" : Prompt(i);
        _showing = false;
    }

    private string Prompt(int index)
    {
        var action = ControlBindings.Rebindable[index].Action;
        var key = ControlBindings.Name(ControlBindings.KeyOf(Runtime, action));
        return ControlBindings.PadOf(Runtime, action) is { } pad ? key + "  /  " + ControlBindings.Name(pad) : key;
    }

    /// <summary>0 until set (on in levels 1 to 3), 1 on, 2 off.</summary>
    private int AssistChoice() =>
        !Runtime.Prefs.HasKey(SavedKeys.ParkAssist) ? 0 : Runtime.Prefs.GetInt(SavedKeys.ParkAssist) != 0 ? 1 : 2;

    public void OnClickCamera()
    {
        var view = (Math.Clamp(Runtime.Prefs.GetInt(SavedKeys.CameraView), 0, 2) + 1) % 3;
        Runtime.Prefs.SetInt(SavedKeys.CameraView, view);
        if (Runtime.FindObjectOfType<FollowCamera>() is { } camera) camera.View = (CameraView)view;
        Show();
    }

    public void OnClickAssist()
    {
        switch (AssistChoice())
        {
            case 0: Runtime.Prefs.SetInt(SavedKeys.ParkAssist, 1); break;
            case 1: Runtime.Prefs.SetInt(SavedKeys.ParkAssist, 0); break;
            default: Runtime.Prefs.SetInt(SavedKeys.ParkAssist, 1); break;
        }
        Show();
    }

    public void OnClickGhost()
    {
        Runtime.Prefs.SetInt(SavedKeys.GhostCar, Runtime.Prefs.GetInt(SavedKeys.GhostCar, 1) != 0 ? 0 : 1);
        Show();
    }

    /// <summary>The saved text size, per cent; one that is not offered counts as 100.</summary>
    public static int TextSize(GameRuntime runtime)
    {
        var size = runtime.Prefs.GetInt(SavedKeys.TextSize, 100);
        return Array.IndexOf(TextSizes, size) >= 0 ? size : 100;
    }

    /// <summary>Every text of the run at the saved size. Main thread.</summary>
    public static void ApplyTextSize(GameRuntime runtime) => runtime.Ui.TextScale = TextSize(runtime) / 100f;

    public void OnClickTextSize()
    {
        var next = TextSizes[(Array.IndexOf(TextSizes, TextSize(Runtime)) + 1) % TextSizes.Length];
        Runtime.Prefs.SetInt(SavedKeys.TextSize, next);
        ApplyTextSize(Runtime);
        Show();
    }

    public void OnClickBayShapes()
    {
        Runtime.Prefs.SetInt(SavedKeys.BayShapes, Runtime.Prefs.GetInt(SavedKeys.BayShapes) == 1 ? 0 : 1);
        Show();
    }

    /// <summary>The key button of action <paramref name="index"/>: waits for its new key.</summary>
    public void OnClickKey(int index)
    {
        if (Capture == null) return;
        _waiting = index;
        var action = ControlBindings.Rebindable[index].Action;
        if (CaptureAction != null) CaptureAction.Text = "for " + ControlBindings.Caption(action);
        if (CaptureHint != null) CaptureHint.Text = "Escape, B or Backspace keeps " + Prompt(index);
        Capture.GameObject.SetActive(true);
        Capture.GetComponent<UiModal>()!.Setup(KeepButton!);
        Show();
    }

    private void Taken(InputBinding pressed)
    {
        if (_waiting < 0) return;
        var action = ControlBindings.Rebindable[_waiting].Action;
        if (pressed.Button is { } button) Finish(ControlBindings.TryBindPad(Runtime, action, button));
        else if (pressed.Key == Key.Backspace) Finish(null);
        else Finish(ControlBindings.TryBindKey(Runtime, action, pressed.Key));
    }

    private void Finish(string? refusal)
    {
        _waiting = -1;
        Capture?.GameObject.SetActive(false);
        if (Notice != null)
        {
            Notice.Text = refusal ?? "";
            Notice.Color = refusal == null ? Theme.Muted : Theme.Danger;
        }
        Show();
    }
}
