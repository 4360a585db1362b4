namespace Zelmora.Desktop.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// What the frame benchmark reads and switches: the cost of each pass of the last frame drawn, and whether the UI is
/// drawn at all. With <see cref="FinishEachPass"/> the renderer waits for the GL to finish a pass before timing the
/// next, so a software rasteriser's work lands in the pass that caused it. Main thread.
/// </summary>
public sealed partial class FramePasses
{
    public bool DrawUi { get; set; } = true;

    public bool FinishEachPass { get; set; }

    /// <summary>Whether the sun, the sky and the fog are worked out per vertex (the cheaper path) or per pixel.</summary>
    public bool PerVertexLighting { get; set; } = true;

    /// <summary>
    /// Set to have the next frame's world drawn both ways, per pixel and per vertex, and the two pictures compared
    /// into <see cref="LightingDifference"/>; cleared once done.
    /// </summary>
    public bool CompareLighting { get; set; }

    /// <summary>How far the per-vertex picture was from the per-pixel one at the last comparison.</summary>
    public PictureDifference? LightingDifference { get; internal set; }

    /// <summary>The 3D world of the last frame, in milliseconds.</summary>
    public double SceneMilliseconds { get; internal set; }

    /// <summary>The UI of the last frame, in milliseconds (the wait alone when it was not drawn).</summary>
    public double UiMilliseconds { get; internal set; }

    /// <summary>The sun's shadow map of the last frame, in milliseconds: part of <see cref="SceneMilliseconds"/>.</summary>
    public double ShadowMilliseconds { get; internal set; }

    /// <summary>What the last frame's world cost the GL: draws and triangles of the main and the shadow pass.</summary>
    public SceneCounts Counts { get; internal set; }

    /// <summary>The window pixels the UI layer was laid over in the last frame; 0 when the UI was not drawn.</summary>
    public int UiCoveredPixels { get; internal set; }

    /// <summary>
    /// The processor time all threads spent on the UI of the last frame, the GL's included, in milliseconds; measured
    /// only with <see cref="FinishEachPass"/>, which leaves the GL idle when the UI starts and waits for it at the end.
    /// </summary>
    public double UiCpuMilliseconds { get; internal set; }

    /// <summary>Waits for the GL when <see cref="FinishEachPass"/> asks for it.</summary>
    internal void EndPass()
    {
        if (FinishEachPass) GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
