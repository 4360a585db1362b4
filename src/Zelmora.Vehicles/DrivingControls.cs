namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// On-screen driving controls for mouse and touch: hold the left/right arrows to steer, the accelerator and the brake
/// pedals to drive. One pointer cannot hold a pedal and an arrow, so a pedal, once pressed, stays pressed for as long as
/// the button is held wherever the pointer goes, and dragging sideways from where it went down steers: full lock at
/// <see cref="DragForFullLock"/> canvas units, the arrow of that side lit meanwhile. A <see cref="PlayerDriver"/> given
/// them adds them to the keyboard and gamepad. <see cref="Create"/> builds the usual layout (arrows bottom-left, pedals
/// bottom-right) into a panel of the host's choosing.
/// </summary>
public sealed class DrivingControls : Component
{
    public const string SteerLeftName = "SteerLeft";
    public const string SteerRightName = "SteerRight";
    public const string AcceleratorName = "Accelerator";
    public const string BrakeName = "Brake";

    private static readonly Lazy<Sprite> LeftArrow = new(() => ArrowSprite("steer left", flip: true));
    private static readonly Lazy<Sprite> RightArrow = new(() => ArrowSprite("steer right", flip: false));
    private static readonly Lazy<Sprite> PedalSprite = new(PedalPicture);

    public UiButton? SteerLeftButton { get; set; }
    public UiButton? SteerRightButton { get; set; }
    public UiButton? AcceleratorButton { get; set; }
    public UiButton? BrakeButton { get; set; }

    /// <summary>Canvas units the pointer drags sideways from where it pressed a pedal for full lock.</summary>
    public float DragForFullLock { get; set; } = 150f;

    /// <summary>Canvas units of sideways wobble that a press on a pedal may have without steering.</summary>
    public float DragDeadZone { get; set; } = 12f;

    // Share of the lock, from the drag, past which the arrow of that side lights up.
    private const float LitArrowSteer = 0.1f;

    private UiButton? _gripped;
    private float _gripX;
    private float _dragSteer;
    private Color _normalTint;
    private Color _hoverTint;
    private Color _arrowColour;
    private bool _arrowColourKept;
    private static readonly Color LitArrow = new(0.55f, 0.72f, 1f, 0.95f);

    /// <summary>
    /// −1 (full left) to +1 (full right): the arrows held, left −1 and right +1, with the drag from a held pedal added.
    /// </summary>
    public float Steer => !IsActiveAndEnabled ? 0f :
        Math.Clamp((Held(SteerRightButton) ? 1f : 0f) - (Held(SteerLeftButton) ? 1f : 0f) + _dragSteer, -1f, 1f);

    public float Throttle => IsActiveAndEnabled && (Held(AcceleratorButton) || Gripped(AcceleratorButton)) ? 1f : 0f;
    public float Brake => IsActiveAndEnabled && (Held(BrakeButton) || Gripped(BrakeButton)) ? 1f : 0f;

    private static bool Held(UiButton? b) => b is { IsHeld: true, IsActiveAndEnabled: true };

    private bool Gripped(UiButton? b) => b != null && _gripped == b && b.IsActiveAndEnabled;

    // After the UI has routed this frame's pointer: a press that landed on a pedal grips it until the pointer goes up.
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (_gripped == null)
        {
            if (Held(AcceleratorButton)) Grip(AcceleratorButton!, input);
            else if (Held(BrakeButton)) Grip(BrakeButton!, input);
        }
        else if (!input.PointerDown || !_gripped.IsActiveAndEnabled) Release();

        var steer = 0f;
        if (_gripped != null)
        {
            var drag = Runtime.Ui.ToCanvas(input.PointerPosition).X - _gripX;
            var past = MathF.Abs(drag) - DragDeadZone;
            if (past > 0f) steer = MathF.Sign(drag) * MathF.Min(1f, past / MathF.Max(1f, DragForFullLock));
        }
        _dragSteer = steer;
        Light(SteerLeftButton, steer <= -LitArrowSteer);
        Light(SteerRightButton, steer >= LitArrowSteer);
    }

    protected override void OnDisabled()
    {
        Release();
        _dragSteer = 0f;
        Light(SteerLeftButton, false);
        Light(SteerRightButton, false);
    }

    private void Grip(UiButton pedal, Engine.Input.InputState input)
    {
        _gripped = pedal;
        _gripX = Runtime.Ui.ToCanvas(input.PointerPosition).X;
        // It looks pressed while gripped, also when the pointer has dragged off it.
        _normalTint = pedal.NormalTint;
        _hoverTint = pedal.HoverTint;
        pedal.NormalTint = pedal.PressedTint;
        pedal.HoverTint = pedal.PressedTint;
    }

    private void Release()
    {
        if (_gripped == null) return;
        _gripped.NormalTint = _normalTint;
        _gripped.HoverTint = _hoverTint;
        _gripped = null;
    }

    // An arrow lit by the drag turns lighter, so the player sees which way the drag steers.
    private void Light(UiButton? arrow, bool lit)
    {
        if (arrow?.TargetGraphic is not { } face) return;
        if (!_arrowColourKept)
        {
            _arrowColour = face.Color;
            _arrowColourKept = true;
        }
        face.Color = lit ? Color.Lerp(_arrowColour, LitArrow, 0.45f) : _arrowColour;
    }

    /// <summary>
    /// Builds the controls as a group stretched over <paramref name="parent"/> (a UI element) and returns them. The
    /// buttons are named <see cref="SteerLeftName"/>, <see cref="SteerRightName"/>, <see cref="AcceleratorName"/> and
    /// <see cref="BrakeName"/>. Canvas units; the defaults suit the 1280×720 reference canvas.
    /// </summary>
    /// <summary>Draws the buttons' pictures now, on any thread, so the frame that builds the controls only uses them.</summary>
    public static void DrawPictures()
    {
        _ = LeftArrow.Value;
        _ = RightArrow.Value;
        _ = PedalSprite.Value;
    }

    public static DrivingControls Create(GameObject parent, Color? buttonColor = null, Color? iconColor = null, float size = 118f, float margin = 34f)
    {
        var background = buttonColor ?? new Color(0.09f, 0.13f, 0.21f, 0.72f);
        var ink = iconColor ?? new Color(0.96f, 0.97f, 0.98f, 0.95f);
        var group = UiBuilder.Group(parent, "DrivingControls");
        var controls = group.AddComponent<DrivingControls>();
        var half = size / 2f;

        controls.SteerLeftButton = HoldButton(group, SteerLeftName, LeftArrow.Value, background, ink)
            .At(0f, 1f, margin + half, -margin - half, size, size);
        controls.SteerRightButton = HoldButton(group, SteerRightName, RightArrow.Value, background, ink)
            .At(0f, 1f, margin + size + 22f + half, -margin - half, size, size);

        var pedalWidth = size * 0.78f;
        var pedalHeight = size * 1.35f;
        controls.AcceleratorButton = HoldButton(group, AcceleratorName, PedalSprite.Value, background, new Color(0.55f, 0.9f, 0.6f), "GAS")
            .At(1f, 1f, -margin - pedalWidth / 2f, -margin - pedalHeight / 2f, pedalWidth, pedalHeight);
        controls.BrakeButton = HoldButton(group, BrakeName, PedalSprite.Value, background, new Color(1f, 0.55f, 0.5f), "BRAKE")
            .At(1f, 1f, -margin - pedalWidth * 1.5f - 22f, -margin - pedalHeight / 2f, pedalWidth, pedalHeight);
        return controls;
    }

    private static UiButton HoldButton(GameObject parent, string name, Sprite icon, Color background, Color ink, string? caption = null)
    {
        var button = UiBuilder.Button(parent, name, background, null, 0f, ink, cornerRadius: 18f);
        // Held controls are no focus targets: a key press cannot hold them, and the arrow keys steer the car instead.
        button.Navigable = false;
        button.Focusable = false;
        var image = UiBuilder.Image(button.GameObject, "Icon", icon, ink);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.GetComponent<UiRect>()!.Stretch(caption == null ? 18f : 14f);
        if (caption != null)
        {
            var text = UiBuilder.Text(button.GameObject, "Caption", caption, 15f, new Color(0.05f, 0.07f, 0.1f));
            text.RaycastTarget = false;
            text.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 30f));
        }
        return button;
    }

    private static Sprite ArrowSprite(string name, bool flip)
    {
        var c = new PixelCanvas(96, 96);
        Vector2 P(float x, float y) => new(flip ? 96 - x : x, y);
        c.Polygon([P(22, 36), P(52, 36), P(52, 16), P(84, 48), P(52, 80), P(52, 60), P(22, 60)], Color.White);
        return c.ToSprite(name);
    }

    private static Sprite PedalPicture()
    {
        var c = new PixelCanvas(72, 96);
        c.RoundedRect(8, 6, 56, 84, 12, Color.White);
        for (var y = 22; y < 80; y += 14) c.RoundedRect(16, y, 40, 5, 2, new Color(0f, 0f, 0f, 0.25f));
        return c.ToSprite("pedal");
    }
}
