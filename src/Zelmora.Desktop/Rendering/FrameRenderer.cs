namespace Zelmora.Desktop.Rendering;

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Ui;

/// <summary>
/// Draws one frame of the window: the 3D world (with the developer overlay's world lines when it shows), the UI on
/// top, then the developer overlay (toggled with F3) with the frame rate and draw cost.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly GpuResources _gpu = new();
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly Stopwatch _drawTimer = new();
    // Measured between frames always, so the figure is right the moment the overlay is switched on.
    private readonly FrameRateMeter _frameRate = new();
    private long _lastFrameStart;
    private string _stats = "";
    private bool _fontsPrepared;
    private double _drawMillisecondsSum;
    private int _statFrames;

    private readonly FramePasses _passes;

    public FrameRenderer(GameRuntime runtime, EngineLog log, FramePasses? passes = null)
    {
        _runtime = runtime;
        _passes = passes ?? new FramePasses();
        _fonts = new FontLibrary(log);
        _scene = new SceneRenderer(runtime, _gpu, _passes);
        _ui = new UiRenderer(runtime, _gpu, _fonts);
    }

    /// <summary>Where scene loads upload their meshes and textures ahead of their first frame.</summary>
    public Zelmora.Engine.Rendering.IGpuUploads GpuUploads => _gpu;

    public void Draw(int width, int height)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastFrameStart != 0) _frameRate.Add(Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds);
        _lastFrameStart = now;
        _drawTimer.Restart();
        _gpu.BeginFrame();
        if (_passes.CompareLighting) CompareLighting(width, height);
        _scene.Draw(width, height, _passes.PerVertexLighting);
        var debug = _runtime.Ui.Debug;
        if (debug.Visible) DebugSegmentRenderer.Draw(debug, _scene.View);
        Rlgl.DrawRenderBatchActive();
        _passes.EndPass();
        var sceneEnd = _drawTimer.Elapsed.TotalMilliseconds;
        _passes.SceneMilliseconds = sceneEnd;
        var cpuBeforeUi = _passes.FinishEachPass ? Environment.CpuUsage.TotalTime : TimeSpan.Zero;
        if (_passes.DrawUi) _ui.Draw(width, height);
        // Waited for with or without the UI, so a frame without it is not spared a wait that one with it pays.
        _passes.EndPass();
        _passes.UiMilliseconds = _drawTimer.Elapsed.TotalMilliseconds - sceneEnd;
        if (_passes.FinishEachPass) _passes.UiCpuMilliseconds = (Environment.CpuUsage.TotalTime - cpuBeforeUi).TotalMilliseconds;
        _passes.UiCoveredPixels = _passes.DrawUi ? _ui.CoveredPixels : 0;
        if (debug.Visible) DrawOverlay(debug);
        _drawMillisecondsSum += _drawTimer.Elapsed.TotalMilliseconds;
        _statFrames++;
        if (!_fontsPrepared) _fontsPrepared = !_fonts.PrepareNext();
    }

    /// <summary>Draws the world per pixel and reads it back, then per vertex and reads it again, and compares.</summary>
    private unsafe void CompareLighting(int width, int height)
    {
        _passes.CompareLighting = false;
        _scene.Draw(width, height, perVertex: false);
        Rlgl.DrawRenderBatchActive();
        var perPixel = Raylib.LoadImageFromScreen();
        _scene.Draw(width, height, perVertex: true);
        Rlgl.DrawRenderBatchActive();
        var perVertex = Raylib.LoadImageFromScreen();
        _passes.LightingDifference = PictureDifference.Of((byte*)perPixel.Data, (byte*)perVertex.Data, perPixel.Width * perPixel.Height);
        Raylib.UnloadImage(perPixel);
        Raylib.UnloadImage(perVertex);
    }

    private void DrawOverlay(DebugOverlay debug)
    {
        // The figures are refreshed twice a second, so the overlay itself does not allocate every frame.
        if (_statFrames >= 30 || _stats.Length == 0)
        {
            _stats = $"{_frameRate.FramesPerSecond:0} fps  draw {_drawMillisecondsSum / Math.Max(1, _statFrames):0.00} ms cpu  " +
                $"{_scene.DrawCalls} meshes drawn, {_scene.Culled} culled, {_scene.ParticlesDrawn} particles  {_gpu.MeshCount} meshes and {_gpu.TextureCount} textures on the gpu";
            _drawMillisecondsSum = 0;
            _statFrames = 0;
        }
        var size = MathF.Round(18f * MathF.Max(1f, _runtime.Ui.Scale));
        var font = _fonts.Get(size);
        var spacing = _fonts.Spacing(font, size);
        var lines = debug.Lines;
        var height = (lines.Count + 1) * size * 1.25f + 12f;
        _ui.Painter.Quad(new RectF(Vector2.Zero, new Vector2(Raylib.GetScreenWidth(), height)), new Color(0, 0, 0, 170), new Color(0, 0, 0, 170));
        var y = 6f;
        Raylib.DrawTextEx(font, _stats, new Vector2(8f, y), size, spacing, new Color(255, 230, 120, 255));
        foreach (var line in lines)
        {
            y += size * 1.25f;
            Raylib.DrawTextEx(font, line, new Vector2(8f, MathF.Round(y)), size, spacing, Color.White);
        }
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
