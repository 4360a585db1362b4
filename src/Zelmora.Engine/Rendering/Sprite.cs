namespace Zelmora.Engine.Rendering;

/// <summary>A picture for UI images: a texture, drawn whole.</summary>
public sealed class Sprite(string name, Texture texture)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;

    public override string ToString() => Name;
}
