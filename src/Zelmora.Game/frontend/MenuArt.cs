/*
 * Paints each picture into a pixel canvas the first time it is asked for and hands back the same
 * sprite from then on. Every picture sits in its own Lazy field, and a public property forces it
 * by reading Value. The switches and button faces are composites: they read the finished icons
 * they need and copy their alpha through Stamp, so an icon is drawn before its composite whatever
 * is asked for first. Warm forces the whole set at once; without it, each picture is drawn at its
 * first use.
 */
namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Ui;

/// <summary>The menu's pictures, drawn in code once per run: icons white on clear (images tint them), switches and the showroom's button faces.</summary>
public static class MenuArt
{
    private static readonly Color Ink = Color.White;

    /// <summary>
    /// The lambda runs at the first read of Value, not when the class is initialised, so these
    /// fields may stand in any order. Lazy's default mode lets one thread draw while others wait,
    /// and it keeps an exception from the lambda and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> ShareIcon = new(() => Icons.Draw("share", c =>
    {
        c.Line(new(30, 48), new(66, 26), 7, Ink);
        c.Line(new(30, 48), new(66, 70), 7, Ink);
        c.Disc(new(28, 48), 12, Ink);
        c.Disc(new(68, 24), 12, Ink);
        c.Disc(new(68, 72), 12, Ink);
    }));

    private static readonly Lazy<Sprite> StarIcon = new(() => Icons.Draw("star", c => c.Polygon(StarPoints(new(48, 50), 40, 17), Ink)));

    private static readonly Lazy<Sprite> GridIcon = new(() => Icons.Draw("grid", c =>
    {
        // Squares of 28 start at 16 and 52, which leaves a gap of 8 and spans 16 to 80, centred on
        // 48.
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 2; j++) c.RoundedRect(16 + i * 36, 16 + j * 36, 28, 28, 6, Ink);
    }));

    private static readonly Lazy<Sprite> PowerIcon = new(() => Icons.Draw("power", c =>
    {
        c.Shape(p =>
        {
            var d = p - new Vector2(48, 52);
            // A signed distance, negative where ink goes: the band lies within 5 of radius 28, so
            // from 23 to 33.
            var ring = MathF.Abs(d.Length() - 28) - 5;
            // Swapping the arguments and negating Y puts angle 0 straight up, since Y grows
            // downwards, so the gap below is a plain test on the absolute angle.
            var angle = MathF.Atan2(d.X, -d.Y);
            // Within 0.55 radians (about 31 degrees) either side of up, the distance is held at 5
            // or more, which opens the ring for the upright bar.
            return MathF.Abs(angle) < 0.55f ? MathF.Max(ring, 5f) : ring;
        }, Ink);
        c.Line(new(48, 14), new(48, 48), 10, Ink);
    }));

    private static readonly Lazy<Sprite> GearIcon = new(() => Icons.Draw("gear", c =>
    {
        c.Shape(p =>
        {
            var d = p - new Vector2(48, 48);
            var angle = MathF.Atan2(d.Y, d.X);
            // The cosine of eight times the angle peaks eight times a turn, giving eight teeth. It
            // exceeds 0.2 for about 10 degrees either side of a peak, so each tooth fills about 20
            // of its 45 degrees.
            var tooth = MathF.Cos(angle * 8f) > 0.2f ? 36f : 28f;
            // The larger of two distances keeps only what is inside both shapes: within the
            // toothed edge and outside the hole of radius 13.
            return MathF.Max(d.Length() - tooth, 13f - d.Length());
        }, Ink);
    }));

    private static readonly Lazy<Sprite> CoinIcon = new(() => Icons.Draw("coin", c =>
    {
        // Unlike the white icons, this one carries its own colours. Stamp would lose the ring and
        // bar, as it reads alpha alone.
        c.Disc(new(48, 48), 40, Theme.Gold);
        c.Ring(new(48, 48), 30, 5, Color.FromHex("#c99a10ff"));
        c.RoundedRect(42, 26, 12, 44, 4, Color.FromHex("#c99a10ff"));
    }));

    private static readonly Lazy<Sprite> VideoIcon = new(() => Icons.Draw("video", c =>
    {
        c.RoundedRect(8, 24, 58, 48, 8, Ink);
        c.Polygon([new(70, 48), new(90, 30), new(90, 66)], Ink);
    }));

    private static readonly Lazy<Sprite> BackIcon = new(() => Icons.Draw("back", c =>
    {
        c.Line(new(58, 18), new(28, 48), 12, Ink);
        c.Line(new(28, 48), new(58, 78), 12, Ink);
    }));

    /// <summary>
    /// The back arrow mirrored about x = 48: 58 becomes 38 and 28 becomes 68. Change both to keep
    /// the pair matched.
    /// </summary>
    private static readonly Lazy<Sprite> ForwardIcon = new(() => Icons.Draw("forward", c =>
    {
        c.Line(new(38, 18), new(68, 48), 12, Ink);
        c.Line(new(68, 48), new(38, 78), 12, Ink);
    }));

    private static readonly Lazy<Sprite> CloseIcon = new(() => Icons.Draw("close", c =>
    {
        c.Line(new(24, 24), new(72, 72), 11, Ink);
        c.Line(new(72, 24), new(24, 72), 11, Ink);
    }));

    private static readonly Lazy<Sprite> CarIcon = new(() => Icons.Draw("car", c =>
    {
        // The cabin reaches down to 36 while the body starts at 34, an overlap that leaves no
        // clear seam between them.
        c.Polygon([new(26, 36), new(34, 20), new(62, 20), new(72, 36)], Ink);
        c.RoundedRect(8, 34, 80, 28, 9, Ink);
        c.Disc(new(28, 64), 11, Ink);
        c.Disc(new(68, 64), 11, Ink);
    }));

    private static readonly Lazy<Sprite> SirenIcon = new(() => Icons.Draw("siren", c =>
    {
        c.Shape(p =>
        {
            var d = p - new Vector2(48, 60);
            // Below the centre the result is at least d.Y, so positive and unpainted; only the
            // upper half of the radius 26 disc remains, cut flat at y = 60 where the base begins.
            return d.Y > 0 ? MathF.Max(MathF.Abs(d.X) - 26, d.Y) : d.Length() - 26;
        }, Ink);
        c.RoundedRect(14, 60, 68, 14, 4, Ink);
        c.Line(new(48, 6), new(48, 22), 6, Ink);
        c.Line(new(14, 20), new(24, 30), 6, Ink);
        c.Line(new(82, 20), new(72, 30), 6, Ink);
    }));

    private static readonly Lazy<Sprite> KeysIcon = new(() => Icons.Draw("keys", c =>
    {
        c.RoundedRect(36, 10, 24, 24, 5, Ink);
        c.RoundedRect(8, 40, 24, 24, 5, Ink);
        c.RoundedRect(36, 40, 24, 24, 5, Ink);
        c.RoundedRect(64, 40, 24, 24, 5, Ink);
        c.RoundedRect(8, 70, 80, 16, 5, Ink);
    }));

    private static readonly Lazy<Sprite> BayIcon = new(() => Icons.Draw("bay", c =>
    {
        c.Line(new(16, 14), new(16, 84), 7, Ink);
        c.Line(new(80, 14), new(80, 84), 7, Ink);
        c.Line(new(16, 84), new(80, 84), 7, Ink);
        c.RoundedRect(30, 24, 36, 50, 8, Ink);
    }));

    private static readonly Lazy<Sprite> CartIcon = new(() => Icons.Draw("cart", c =>
    {
        c.Polygon([new(14, 22), new(84, 22), new(74, 58), new(26, 58)], Ink);
        c.Line(new(4, 12), new(16, 12), 7, Ink);
        c.Line(new(14, 12), new(28, 66), 7, Ink);
        c.Line(new(28, 66), new(76, 66), 7, Ink);
        c.Disc(new(32, 80), 8, Ink);
        c.Disc(new(72, 80), 8, Ink);
    }));

    private static readonly Lazy<Sprite> NoteIcon = new(() => Icons.Draw("note", c =>
    {
        c.Disc(new(30, 72), 14, Ink);
        c.Disc(new(70, 64), 14, Ink);
        c.Line(new(42, 72), new(42, 18), 7, Ink);
        c.Line(new(82, 64), new(82, 12), 7, Ink);
        c.Polygon([new(40, 14), new(85, 6), new(85, 24), new(40, 32)], Ink);
    }));

    private static readonly Lazy<Sprite> SpeakerIcon = new(() => Icons.Draw("speaker", c =>
    {
        c.Polygon([new(10, 36), new(28, 36), new(50, 16), new(50, 80), new(28, 60), new(10, 60)], Ink);
        c.Shape(p =>
        {
            var d = p - new Vector2(48, 48);
            // The nearer of two arcs, at radii 20 and 36, wins; taking off 4 makes bands of 16 to
            // 24 and 32 to 40.
            var ring = MathF.Min(MathF.Abs(d.Length() - 20), MathF.Abs(d.Length() - 36)) - 4;
            // Angle 0 points right, so the waves open about 46 degrees either side of it. The 99
            // elsewhere just means far outside.
            return MathF.Abs(MathF.Atan2(d.Y, d.X)) < 0.8f ? ring : 99f;
        }, Ink);
    }));

    /// <summary>
    /// The order is a contract: MenuManager picks index 0 or 1 for music and 2 or 3 for sound.
    /// </summary>
    private static readonly Lazy<Sprite[]> Switches = new(() =>
    [
        Switch("music on", NoteIcon.Value, on: true),
        Switch("music off", NoteIcon.Value, on: false),
        Switch("sound on", SpeakerIcon.Value, on: true),
        Switch("sound off", SpeakerIcon.Value, on: false),
    ]);

    private static readonly Lazy<Sprite> BuyFace = new(() => ButtonFace("buy", Theme.Accent, Theme.AccentDark, CartIcon.Value));
    private static readonly Lazy<Sprite> NextFace = new(() => ButtonFace("drive", Theme.Success, Color.FromHex("#2f9a52ff"), ForwardIcon.Value));

    public static Sprite Share => ShareIcon.Value;
    public static Sprite Star => StarIcon.Value;
    public static Sprite Grid => GridIcon.Value;
    public static Sprite Power => PowerIcon.Value;
    public static Sprite Gear => GearIcon.Value;
    public static Sprite Coin => CoinIcon.Value;
    public static Sprite Video => VideoIcon.Value;
    public static Sprite Back => BackIcon.Value;
    public static Sprite Forward => ForwardIcon.Value;
    public static Sprite Close => CloseIcon.Value;
    public static Sprite Car => CarIcon.Value;
    public static Sprite Siren => SirenIcon.Value;
    public static Sprite Keys => KeysIcon.Value;
    public static Sprite Bay => BayIcon.Value;

    /// <summary>Music on, music off, sound on, sound off: the settings switches' four pictures.</summary>
    public static Sprite[] MusicSoundOnOff => Switches.Value;

    /// <summary>The showroom's main button while the car on show is for sale.</summary>
    public static Sprite BuyImage => BuyFace.Value;

    /// <summary>The showroom's main button while the car on show is owned.</summary>
    public static Sprite NextImage => NextFace.Value;

    /// <summary>Draws everything up front, so the first frame of the menu does not pay for it.</summary>
    public static void Warm()
    {
        // Reading a property is what draws. This also draws the note and speaker icons, which have
        // no property of their own; BuyImage does the same for the cart.
        _ = MusicSoundOnOff;
        _ = BuyImage;
        _ = NextImage;
        // The drawing happens while the array is being filled, and the loop body only discards the
        // results. An icon left out of this list is drawn at its first use instead.
        foreach (var s in new[] { Share, Star, Grid, Power, Gear, Coin, Video, Back, Forward, Close, Car, Siren, Keys, Bay, Icons.Lock, Icons.Play, Icons.Home }) _ = s;
    }

    private static Vector2[] StarPoints(Vector2 center, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up and steps 36 degrees. For the star icon, point 0 is (48, 10) on
            // the outer radius and point 1 is about (58, 36.2) on the inner one.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    // A pill switch, 160×64: the knob sits right and lit when on, left and grey when off, with the icon on the free side.
    private static Sprite Switch(string name, Sprite icon, bool on)
    {
        var c = new PixelCanvas(160, 64);
        c.RoundedRect(2, 2, 156, 60, 30, on ? Theme.Teal : Color.FromHex("#3b475cff"));
        c.Disc(new(on ? 126 : 34, 32), 24, on ? Theme.Text : Theme.Muted);
        // On, the icon covers x 30 to 78 and the knob 102 to 150; off, the icon covers 94 to 142
        // and the knob 10 to 58, so they never overlap.
        Stamp(c, icon, on ? 30 : 94, 8, 48, on ? Theme.Text : Color.FromHex("#8190a8ff"));
        // Drawn after the icon so that the stroke crosses over it; its ends follow the icon's off
        // position and must move with it.
        if (!on) c.Line(new(98, 12), new(138, 52), 5, Color.FromHex("#8190a8ff"));
        return c.ToSprite(name);
    }

    // A 300×84 button face with a darker lower lip and a white icon on the left.
    private static Sprite ButtonFace(string name, Color top, Color lip, Sprite icon)
    {
        var c = new PixelCanvas(300, 84);
        // The lip goes first: the top covers y 2 to 74 and the lip 6 to 82, so the last 8 rows
        // stay visible as the darker edge.
        c.RoundedRect(2, 6, 296, 76, 16, lip);
        c.RoundedRect(2, 2, 296, 72, 16, top);
        Stamp(c, icon, 22, 10, 54, Theme.Text);
        return c.ToSprite(name);
    }

    // Copies an icon's coverage into a canvas, tinted, scaled to size×size at (x, y).
    private static void Stamp(PixelCanvas into, Sprite icon, int x, int y, int size, Color tint)
    {
        var t = icon.Texture;
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                // Nearest-pixel sampling. Multiplying before the integer division keeps the
                // precision, and px below size keeps sx below the width: with a width of 96 and
                // size 48, px 47 reads column 94.
                var sx = px * t.Width / size;
                var sy = py * t.Height / size;
                // Four values per pixel with alpha last, scaled from 0–255 to 0–1. The icon's own
                // colour is ignored, so the tint alone decides the result.
                var alpha = t.Pixels[(sy * t.Width + sx) * 4 + 3] / 255f;
                if (alpha > 0f) into.Blend(x + px, y + py, tint, alpha);
            }
    }
}
