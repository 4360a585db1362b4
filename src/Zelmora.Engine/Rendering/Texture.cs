namespace Zelmora.Engine.Rendering;

/// <summary>
/// A texture generated in code: RGBA bytes, row by row from the top. The renderer uploads it once and keeps the
/// handle in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, mipmapped) sampling; off for crisp pixel art.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Set by the renderer; not game state.</summary>
    public object? BackendHandle { get; set; }
}
