namespace Zelmora.Desktop.Rendering;

/// <summary>A game mesh as uploaded to the graphics card; kept in the mesh's backend handle.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public long LastUsedFrame;
}
