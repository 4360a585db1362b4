/*
 * Builds the stage in two passes. Build sets the sky and light, lays the ground with its four
 * plinths, aims the camera, then creates the effects and hands each to one EffectPreview
 * component, which holds the brightness and the list of effects. BuildPanel then makes the
 * controls from that component, with one card per listed effect. Clicks and slider moves go to the
 * component or to an effect, and the brightness display is redrawn from the value the component
 * reports back.
 */
namespace Zelmora.Game.Effects;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;
using Zelmora.Game.World;

/// <summary>
/// A developer's stage for the game's particle effects, reached only from the command line: the explosion, tyre
/// smoke, the hit spark and the snowfall side by side on a dark lot, with one brightness slider for them all and a
/// loop switch and a replay button per effect. Keyboard and gamepad move between the buttons; - and + step the slider.
/// </summary>
public sealed class EffectPreviewScene() : SceneDefinition(SceneName)
{
    public const string SceneName = "effects";

    /// <summary>
    /// Distance between plinth centres. The plinths are 5 wide, so 2.5 stays free between
    /// neighbours.
    /// </summary>
    private const float Gap = 7.5f;

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Color.FromHex("#0b1220ff");
        runtime.RenderSettings.SkyHorizon = Color.FromHex("#27344dff");
        runtime.RenderSettings.Ambient = new Color(0.3f, 0.32f, 0.38f);
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.9f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.6f;

        var ground = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        var plinths = new MeshBuilder().Plane(Vector3.Zero, new Vector2(80f, 50f), Color.FromHex("#2b2f36ff"));
        // Centres the four on x = 0: i = 0 to 3 gives -11.25, -3.75, 3.75 and 11.25. Stand uses
        // the same formula, so change both together or the effects leave their plinths.
        for (var i = 0; i < 4; i++) plinths.Box(new Vector3((i - 1.5f) * Gap, 0.05f, 0), new Vector3(5f, 0.1f, 5f), Color.FromHex("#3d434dff"));
        ground.Mesh = plinths.Build("effects stage");
        ground.SharedMaterial = new Material("effects stage");

        var camera = runtime.CreateObject("PreviewCamera");
        camera.Transform.Position = new Vector3(0f, 6.5f, 19f);
        camera.Transform.LookAt(new Vector3(0f, 2.6f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var preview = runtime.CreateObject("EffectPreview").AddComponent<EffectPreview>();
        preview.Add(new PreviewedEffect("EXPLOSION", ParticleEffects.Explosion(Stand(runtime, "Explosion", 0), loop: true)));
        var tyre = Stand(runtime, "TyreSmoke", 1);
        // Added to the place Stand chose, so the smoke starts at (-3.75, 0.4, 1.2), on the
        // camera's side of the plinth's middle.
        tyre.Transform.LocalPosition += new Vector3(0, 0.3f, 1.2f);
        tyre.Transform.Rotation = Transform.FromHeading(180f);
        preview.Add(new PreviewedEffect("TYRE SMOKE", [ParticleEffects.TyreSmoke(tyre, loop: true)]));
        var spark = Stand(runtime, "HitSpark", 2);
        spark.Transform.LocalPosition += new Vector3(0, 0.8f, 0);
        preview.Add(new PreviewedEffect("HIT SPARK", [ParticleEffects.HitSpark(spark, loop: true)]));
        // Centre of the last plinth, 11.25. The snow takes its place from two corners, not from a
        // stand: x runs from 8.25 to 14.25, half a unit past the plinth on either side.
        var x = 1.5f * Gap;
        preview.Add(new PreviewedEffect("SNOWFALL", [ParticleEffects.Snowfall(runtime.CreateObject("Snowfall"), new Vector2(x - 3f, -3f), new Vector2(x + 3f, 3f),
            cloudHeight: 7f, flakesPerSquareMetre: 12f, mostFlakes: 600, seed: 1)]));

        // Must follow the last Add: the cards are made once from the list, so an effect added
        // later would get none.
        BuildPanel(runtime, preview);
    }

    /// <summary>
    /// Index counts plinths from 0 at the left; the height 0.1 is the plinth's top.
    /// </summary>
    private static GameObject Stand(GameRuntime runtime, string name, int index)
    {
        var stand = runtime.CreateObject(name);
        stand.Transform.Position = new Vector3((index - 1.5f) * Gap, 0.1f, 0f);
        return stand;
    }

    private static void BuildPanel(GameRuntime runtime, EffectPreview preview)
    {
        var canvas = UiBuilder.Canvas(runtime, "EffectPreviewCanvas").GameObject;
        UiBuilder.Text(canvas, "Title", "EFFECT PREVIEW", 44f, Theme.Text, TextAlignment.Left).At(0, 0, 40, 44, 500, 60);

        var brightness = Theme.Card(canvas, "BrightnessCard").At(1, 0, -40, 36, 660, 76).GameObject;
        var row = UiBuilder.Row(brightness, "BrightnessRow", 14f).At(0.5f, 0.5f, 0, 0, 620, 52);
        UiBuilder.Text(row.GameObject, "BrightnessLabel", "BRIGHTNESS", Theme.SmallSize, Theme.Muted).Sized(150, 40);
        var down = Theme.SecondaryButton(row.GameObject, "BrightnessDown", "-", Theme.BodySize).Sized(52, 52);
        var bar = UiBuilder.Scrollbar(row.GameObject, "BrightnessSlider", Theme.Track, Theme.Accent, vertical: false).Sized(240, 22);
        bar.HandleSize = 0.12f;
        var up = Theme.SecondaryButton(row.GameObject, "BrightnessUp", "+", Theme.BodySize).Sized(52, 52);
        var value = UiBuilder.Text(row.GameObject, "BrightnessValue", "", Theme.SmallSize, Theme.Text).Sized(70, 40);
        row.Arrange();

        // Runs after each accepted change, whichever control made it, so label and bar agree.
        // Should setting the bar raise ValueChanged, SetBrightness finds the brightness unchanged
        // and returns, which ends the circle.
        void Show(float b)
        {
            value.Text = (b * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
            // The bar's 0 to 1 covers brightness 0 to 2, so brightness 1 sits in the middle and
            // reads 100%.
            bar.Value = b / EffectPreview.MaxBrightness;
        }
        bar.ValueChanged += v => preview.SetBrightness(v * EffectPreview.MaxBrightness);
        preview.BrightnessChanged += Show;
        // No range check is needed here: SetBrightness clamps, so a press at 0 stays at 0 and
        // raises no event.
        down.Clicked += () => preview.SetBrightness(preview.Brightness - EffectPreview.BrightnessStep);
        up.Clicked += () => preview.SetBrightness(preview.Brightness + EffectPreview.BrightnessStep);
        // BrightnessChanged fires only on a change, so the empty label and the bar need this first
        // fill.
        Show(preview.Brightness);
        UiBuilder.FocusOnOpen(canvas, up);

        var cards = UiBuilder.Row(canvas, "EffectCards", 20f).At(0.5f, 1, 0, -36, 1220, 140);
        for (var i = 0; i < preview.Effects.Count; i++)
        {
            // Declared inside the loop so that each card's click handlers capture their own
            // effect.
            var effect = preview.Effects[i];
            var key = effect.Name.Replace(" ", "", StringComparison.Ordinal);
            var card = Theme.Card(cards.GameObject, key + "Card").Sized(290, 140).GameObject;
            UiBuilder.Text(card, "Name", effect.Name, Theme.SmallSize, Theme.Text).At(0.5f, 0, 0, 14, 270, 36);
            var buttons = UiBuilder.Row(card, "Buttons", 14f).At(0.5f, 1, 0, -18, 262, 56);
            var loop = Theme.SecondaryButton(buttons.GameObject, key + "Loop", "", Theme.SmallSize).Sized(150, 56);
            var play = Theme.PrimaryButton(buttons.GameObject, key + "Play", "PLAY", Theme.SmallSize).Sized(98, 56);
            buttons.Arrange();
            var label = Widgets.Label(loop);
            label.Text = LoopText(effect.Loop);
            // The label is read back from the effect after the switch. Switching on also restarts
            // an effect that has gone idle.
            loop.Clicked += () =>
            {
                effect.SetLoop(!effect.Loop);
                label.Text = LoopText(effect.Loop);
            };
            play.Clicked += effect.Play;
        }
        cards.Arrange();
    }

    private static string LoopText(bool loop) => loop ? "LOOP: ON" : "LOOP: OFF";
}
