namespace Zelmora.Desktop.Rendering;

/// <summary>A game mesh or texture as uploaded to the graphics card; kept in the owner's backend handle.</summary>
internal sealed class GpuEntry<T> where T : struct
{
    public T Value;
    public long LastUsedFrame;
    /// <summary>The owner's version the uploaded data shows (meshes rewritten in place).</summary>
    public int Version;
}
