namespace Zelmora.Game.Frontend;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// The meshes of the menu's world, generated off the main thread: a car park at dusk with painted bays, parked cars,
/// lit buildings and lamps around it, and the showroom's podium with its turning platform at the centre.
/// </summary>
public sealed class MenuBackdrop
{
    private MenuBackdrop(Mesh ground, Mesh scenery, Mesh glow, Mesh parked, Mesh podium, Mesh platform, Texture asphalt)
    {
        Ground = ground;
        Scenery = scenery;
        Glow = glow;
        ParkedCars = parked;
        Podium = podium;
        Platform = platform;
        Asphalt = asphalt;
    }

    public Mesh Ground { get; }
    public Mesh Scenery { get; }

    /// <summary>Windows, lamp heads and the podium's ring: drawn emissive.</summary>
    public Mesh Glow { get; }
    public Mesh ParkedCars { get; }
    public Mesh Podium { get; }

    /// <summary>The disc that turns under the showroom car; its top is at <see cref="PlatformTop"/>.</summary>
    public Mesh Platform { get; }
    public Texture Asphalt { get; }

    public const float PlatformTop = 0.42f;

    private static readonly Color Paint = Color.FromHex("#eef2f6ff");
    private static readonly Color WindowLight = Color.FromHex("#ffd89aff");

    public static MenuBackdrop Build(CarCatalog catalog)
    {
        var ground = new MeshBuilder();
        ground.Plane(Vector3.Zero, new Vector2(240, 240), Color.FromHex("#7b818cff"), 0.125f);
        // Two rows of bays facing the podium, and a lane line between them.
        for (var i = -6; i <= 6; i++)
        {
            foreach (var z in new[] { -13.5f, 13.5f })
                ground.Box(new Vector3(i * 3f - 1.5f, 0.01f, z), new Vector3(0.14f, 0.02f, 5.2f), Paint);
        }
        foreach (var z in new[] { -10.9f, 10.9f })
            ground.Box(new Vector3(-1.5f, 0.01f, z), new Vector3(36f, 0.02f, 0.14f), Paint);
        for (var i = -9; i <= 9; i++)
            ground.Box(new Vector3(i * 4f, 0.01f, -21f), new Vector3(2f, 0.02f, 0.18f), Color.FromHex("#f2c14eff"));

        var scenery = new MeshBuilder();
        var glow = new MeshBuilder();
        var rng = new Random(11);
        // A ring of buildings around the lot, far enough to frame it without hiding the sky.
        for (var i = 0; i < 22; i++)
        {
            var angle = i / 22f * MathF.Tau;
            var distance = 60f + (float)rng.NextDouble() * 14f;
            var center = new Vector3(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance);
            var size = new Vector3(10f + (float)rng.NextDouble() * 8f, 10f + (float)rng.NextDouble() * 26f, 10f + (float)rng.NextDouble() * 8f);
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            var shade = 0.16f + (float)rng.NextDouble() * 0.1f;
            scenery.Box(center + new Vector3(0, size.Y / 2, 0), size, new Color(shade, shade * 1.1f, shade * 1.35f), heading);
            Windows(glow, center, size, heading, rng);
        }
        // Kerbed islands with lamps at the ends of the bay rows.
        foreach (var x in new[] { -22f, 19f })
            foreach (var z in new[] { -13.5f, 13.5f })
            {
                scenery.Box(new Vector3(x, 0.09f, z), new Vector3(2.2f, 0.18f, 5.4f), Color.FromHex("#8d939cff"));
                scenery.Box(new Vector3(x, 0.2f, z), new Vector3(1.8f, 0.06f, 5f), Color.FromHex("#3f6b3aff"));
                scenery.Cylinder(new Vector3(x, 3.2f, z), 0.09f, 6.4f, Vector3.UnitY, Color.FromHex("#2b3038ff"), 8);
                scenery.Box(new Vector3(x, 6.4f, z), new Vector3(0.5f, 0.16f, 1.2f), Color.FromHex("#2b3038ff"));
                glow.Box(new Vector3(x, 6.3f, z), new Vector3(0.4f, 0.06f, 1.0f), Color.FromHex("#fff1d0ff"));
            }

        var parked = new MeshBuilder();
        var palette = new[] { "#c0392bff", "#2e86c1ff", "#f4d03fff", "#ecf0f1ff", "#1c2833ff", "#28b463ff", "#7d3c98ff", "#dc7633ff" };
        var slot = 0;
        for (var i = -6; i < 6; i++)
        {
            foreach (var side in new[] { -1, 1 })
            {
                // Leave gaps, as a real car park has.
                if ((i * 7 + side * 3 + 20) % 3 == 0) continue;
                var car = catalog[slot % catalog.Count];
                var paint = Color.FromHex(palette[slot % palette.Length]);
                var heading = side < 0 ? 0f : 180f;
                CarModelFactory.WriteStatic(parked, car.Style, paint, car.Trim, new Vector2(i * 3f, side * 13.6f), heading);
                slot++;
            }
        }

        var podium = new MeshBuilder();
        podium.Cylinder(new Vector3(0, 0.15f, 0), 4.1f, 0.3f, Vector3.UnitY, Color.FromHex("#343f54ff"), 48);
        podium.Cylinder(new Vector3(0, 0.02f, 0), 4.8f, 0.04f, Vector3.UnitY, Color.FromHex("#2a3447ff"), 48);
        // A lit rim around the podium's top, made of short segments so the middle stays dark.
        for (var i = 0; i < 64; i++)
        {
            var a = (i + 0.5f) / 64f * MathF.Tau;
            glow.Box(new Vector3(MathF.Sin(a) * 3.9f, 0.3f, MathF.Cos(a) * 3.9f), new Vector3(0.36f, 0.03f, 0.1f), Color.FromHex("#b8480aff"),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2));
        }

        var platform = new MeshBuilder();
        platform.Cylinder(new Vector3(0, PlatformTop - 0.05f, 0), 3.6f, 0.1f, Vector3.UnitY, Color.FromHex("#4a525eff"), 48);
        for (var i = 0; i < 12; i++)
        {
            var a = i / 12f * MathF.Tau;
            platform.Box(new Vector3(MathF.Sin(a) * 3.2f, PlatformTop + 0.003f, MathF.Cos(a) * 3.2f), new Vector3(0.08f, 0.006f, 0.6f),
                Color.FromHex("#9aa3b0ff"), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        var asphalt = new PixelCanvas(128, 128).Fill(Color.FromHex("#8a8f99ff")).Noise(0.12f, 7).ToTexture("asphalt");
        return new MenuBackdrop(ground.Build("menu ground"), scenery.Build("menu scenery"), glow.Build("menu glow"),
            parked.Build("menu parked cars"), podium.Build("menu podium"), platform.Build("menu platform"), asphalt);
    }

    // Lit windows on the face of a building that looks toward the lot, a few of them dark.
    private static void Windows(MeshBuilder glow, Vector3 center, Vector3 size, Quaternion heading, Random rng)
    {
        var floors = (int)(size.Y / 3.2f);
        var columns = (int)(size.X / 2.6f);
        var face = Vector3.Transform(new Vector3(0, 0, -size.Z / 2 - 0.03f), heading);
        for (var f = 1; f < floors; f++)
            for (var c = 0; c < columns; c++)
            {
                if (rng.NextDouble() < 0.35) continue;
                var local = new Vector3((c - (columns - 1) / 2f) * 2.6f, f * 3.2f, 0);
                var p = center + face + Vector3.Transform(local, heading);
                var warmth = 0.75f + (float)rng.NextDouble() * 0.25f;
                var light = new Color(WindowLight.R * warmth, WindowLight.G * warmth, WindowLight.B * warmth);
                // One quad facing the lot (local −Z), corners counter-clockwise as seen from there.
                Vector3 W(float x, float y) => p + Vector3.Transform(new Vector3(x, y, 0), heading);
                glow.Quad(W(0.65f, -0.75f), W(-0.65f, -0.75f), W(-0.65f, 0.75f), W(0.65f, 0.75f), light);
            }
    }
}
