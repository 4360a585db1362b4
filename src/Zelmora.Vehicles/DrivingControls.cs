namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;

/// <summary>
/// On-screen driving controls for mouse and touch: hold the left/right arrows to steer, the accelerator and the brake
/// pedals to drive. A <see cref="PlayerDriver"/> given them adds them to the keyboard and gamepad. <see cref="Create"/> builds the usual
/// layout (arrows bottom-left, pedals bottom-right) into a panel of the host's choosing.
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

    /// <summary>−1 while the left arrow is held, +1 for the right one, 0 for neither or both.</summary>
    public float Steer => !IsActiveAndEnabled ? 0f : (Held(SteerRightButton) ? 1f : 0f) - (Held(SteerLeftButton) ? 1f : 0f);

    public float Throttle => IsActiveAndEnabled && Held(AcceleratorButton) ? 1f : 0f;
    public float Brake => IsActiveAndEnabled && Held(BrakeButton) ? 1f : 0f;

    private static bool Held(UiButton? b) => b is { IsHeld: true, IsActiveAndEnabled: true };

    /// <summary>
    /// Builds the controls as a group stretched over <paramref name="parent"/> (a UI element) and returns them. The
    /// buttons are named <see cref="SteerLeftName"/>, <see cref="SteerRightName"/>, <see cref="AcceleratorName"/> and
    /// <see cref="BrakeName"/>. Canvas units; the defaults suit the 1280×720 reference canvas.
    /// </summary>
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
