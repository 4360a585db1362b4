namespace Zelmora.Desktop.Rendering;

using Raylib_cs;
using Zelmora.Engine.Ui;

/// <summary>
/// Draws the developer overlay's world-space segments over the 3D view, through the same camera: the depth the
/// world left behind hides what lies behind walls and buildings, as in the world.
/// </summary>
internal static class DebugSegmentRenderer
{
    public static void Draw(DebugOverlay debug, Camera3D? view)
    {
        if (view is not { } camera || debug.Segments.Count == 0) return;
        Raylib.BeginMode3D(camera);
        foreach (var s in debug.Segments) Raylib.DrawLine3D(s.From, s.To, SceneRenderer.ToRay(s.Color));
        Raylib.EndMode3D();
    }
}
