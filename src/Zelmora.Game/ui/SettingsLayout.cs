namespace Zelmora.Game.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>
/// The settings card shared by the menu's settings and the pause panel: where the card sits, its two columns, the
/// rows both screens build, and the controls column with the layer that waits for a new key. The card leaves the
/// house ads their corners (the rectangle bottom left, the banner top right), so nothing on it is ever covered.
/// Row positions are card units from the card's top-left corner.
/// </summary>
public static class SettingsLayout
{
    public const float CardWidth = 1008;
    public const float CardHeight = 668;

    /// <summary>The card's shift from the middle of the screen: right of the 240-unit rectangle ad, below the 40-unit banner.</summary>
    private const float CardShiftX = 120;
    private const float CardShiftY = 18;

    public const float LeftColumn = 40;
    public const float RightColumn = 528;
    public const float ColumnWidth = 440;
    public const float Top = 100;

    private const float CaptionWidth = 210;
    private const float ControlX = 220;
    private const float ControlWidth = 220;
    private const float KeyRowStep = 44;

    /// <summary>The y of the first row under the controls column's key rows.</summary>
    public const float UnderControls = Top + 36 + KeyRowStep * 7 + 8;
    private const float MainButtonY = CardHeight - 74;

    public const string CaptureName = "KeyCapture";
    public const string KeepButtonName = "KeepKeyButton";

    /// <summary>Puts <paramref name="card"/> where every settings card sits.</summary>
    public static GameObject Place(GameObject card) =>
        card.At(0.5f, 0.5f, CardShiftX, CardShiftY, CardWidth, CardHeight);

    public static UiText Title(GameObject card, string name) =>
        UiBuilder.Text(card, name, "SETTINGS", 38f, Theme.Text).At(0.5f, 0f, 0, 24, 600, 56);

    /// <summary>A caption and a button that steps through the choices; returns the button's label, which names the choice.</summary>
    public static UiText ChoiceRow(GameObject card, float column, float y, string caption, string name, Action click)
    {
        Caption(card, name + "Caption", caption, column, y, 46);
        var button = Theme.SecondaryButton(card, name, "", Theme.SmallSize).At(0f, 0f, column + ControlX, y, ControlWidth, 46);
        button.Clicked += click;
        return Widgets.Label(button);
    }

    /// <summary>A caption and a slider beside it, 40 units high.</summary>
    public static UiScrollbar SliderRow(GameObject card, float column, float y, string caption, string name)
    {
        Caption(card, name + "Caption", caption, column, y, 40);
        return Slider(card, name, column + ControlX, y + 9, ControlWidth);
    }

    /// <summary>A slider the width of a column, under a row of its own.</summary>
    public static UiScrollbar Slider(GameObject card, string name, float x, float y, float width = ColumnWidth)
    {
        var slider = UiBuilder.Scrollbar(card, name, Theme.Track, Theme.Accent, vertical: false);
        slider.At(0f, 0f, x, y, width, 22);
        slider.HandleSize = 0.08f;
        return slider;
    }

    /// <summary>The card's main button, bottom right under the controls, clear of the left column in the focus order.</summary>
    public static UiButton MainButton(GameObject card, string name, string label) =>
        Theme.PrimaryButton(card, name, label).At(0f, 0f, CardWidth - 40 - 240, MainButtonY, 240, 58);

    /// <summary>The line that says why a key was refused, bottom left beside the main button.</summary>
    public static UiText Notice(GameObject card) =>
        UiBuilder.Text(card, "SettingsNotice", "", Theme.SmallSize, Theme.Muted, TextAlignment.Left).At(0f, 0f, LeftColumn, CardHeight - 128, ColumnWidth, 112);

    /// <summary>The right column's CONTROLS: a caption and a key button per rebindable action, wired to <paramref name="settings"/>.</summary>
    public static void Controls(GameObject card, GameSettings settings)
    {
        UiBuilder.Text(card, "ControlsTitle", "CONTROLS", Theme.SmallSize, Theme.Accent, TextAlignment.Left).At(0f, 0f, RightColumn, Top - 4, ColumnWidth, 34);
        var bindings = ControlBindings.Rebindable;
        var labels = new UiText[bindings.Count];
        for (var i = 0; i < labels.Length; i++)
        {
            var index = i;
            var y = Top + 36 + i * KeyRowStep;
            Caption(card, "KeyCaption" + i, ControlBindings.Caption(bindings[i].Action), RightColumn, y, 38);
            var button = Theme.SecondaryButton(card, "KeyButton" + bindings[i].Action, "", Theme.SmallSize).At(0f, 0f, RightColumn + ControlX, y, ControlWidth, 38);
            button.Clicked += () => settings.OnClickKey(index);
            labels[i] = Widgets.Label(button);
        }
        settings.KeyLabels = labels;
    }

    /// <summary>
    /// The layer that waits for a new key, over the whole card so nothing on it is clicked or focused meanwhile:
    /// built last, so it is drawn over every row.
    /// </summary>
    public static void KeyCapture(GameObject card, GameSettings settings)
    {
        var layer = UiBuilder.Panel(card, CaptureName, Theme.Scrim, 22f);
        var box = Widgets.FramedBox(layer.GameObject, "KeyCaptureBox", Theme.PanelLight, 18f).At(0.5f, 0.5f, 0, 0, 600, 260).GameObject;
        UiBuilder.Text(box, "KeyCaptureTitle", "PRESS A KEY OR A GAMEPAD BUTTON", Theme.BodySize, Theme.Text).At(0.5f, 0f, 0, 22, 560, 40);
        settings.CaptureAction = UiBuilder.Text(box, "KeyCaptureAction", "", Theme.BodySize, Theme.Accent).At(0.5f, 0f, 0, 66, 560, 40);
        settings.CaptureHint = UiBuilder.Text(box, "KeyCaptureHint", "", Theme.SmallSize, Theme.Muted).At(0.5f, 0f, 0, 112, 560, 34);
        settings.KeepButton = Theme.SecondaryButton(box, KeepButtonName, "KEEP", Theme.SmallSize).At(0.5f, 1f, 0, -22, 220, 58);
        layer.GameObject.AddComponent<UiModal>();
        settings.Capture = layer.GameObject.AddComponent<UiKeyCapture>();
        layer.GameObject.SetActive(false);
    }

    private static void Caption(GameObject card, string name, string caption, float column, float y, float height) =>
        UiBuilder.Text(card, name, caption, Theme.SmallSize, Theme.Text, TextAlignment.Left).At(0f, 0f, column, y, CaptionWidth, height);
}
