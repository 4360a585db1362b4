namespace Zelmora.Desktop.Rendering;

/// <summary>A game texture as uploaded to the graphics card; kept in the texture's backend handle.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public long LastUsedFrame;
}
