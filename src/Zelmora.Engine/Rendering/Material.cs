namespace Zelmora.Engine.Rendering;

using System.Numerics;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, lit or not. Materials are shared by
/// every renderer that uses them, so changing one changes all of those objects.
/// </summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Offset of the main texture in texture lengths; wraps.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public bool Unlit { get; set; }

    /// <summary>Extra brightness added after lighting: lamps, screens, lights of cars.</summary>
    public float Emission { get; set; }

    /// <summary>Lies flat on another surface (paint, bay markings): drawn a hair nearer the eye so the two never fight.</summary>
    public bool Decal { get; set; }

    /// <summary>Adds its colour to what lies behind instead of covering it: pools of lamplight, glows. Drawn after solid surfaces.</summary>
    public bool Additive { get; set; }

    public Material Copy() => new(Name + " (instance)")
    {
        Color = Color,
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Unlit = Unlit,
        Emission = Emission,
        Decal = Decal,
        Additive = Additive,
    };
}
