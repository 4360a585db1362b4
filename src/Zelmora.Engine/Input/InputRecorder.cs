namespace Zelmora.Engine.Input;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>
/// Records the player's device state as the game takes it in, with the length of every frame and the physics steps
/// run so far: a line for each frame whose state or length differs from the frame before. Played back, the same frames
/// run the same physics steps with the same input. Each line is flushed at once: a run that is killed keeps what it drove.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly TextWriter _writer;
    private readonly InputSnapshot _raw = new();
    private readonly InputSnapshot _last = new();
    private bool _written;
    private float _lastFrameTime;
    private int _scene;
    private int _frame;
    private int _steps;

    public InputRecorder(GameRuntime runtime, TextWriter writer)
    {
        _runtime = runtime;
        _writer = writer;
        _writer.WriteLine(InputRecordFormat.Header);
        _writer.Flush();
        runtime.FrameStarting += OnFrameStarting;
        runtime.PhysicsStepStarting += OnPhysicsStep;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static InputRecorder ToFile(GameRuntime runtime, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(runtime, new StreamWriter(path, append: false));
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        _scene++;
        _frame = 0;
        _steps = 0;
        // Every scene starts with a full line, so its replay does not depend on the scene before.
        _written = false;
    }

    private void OnPhysicsStep() => _steps++;

    private void OnFrameStarting()
    {
        if (_scene == 0) return;
        var frame = _frame++;
        var frameTime = _runtime.Clock.UnscaledDeltaTime;
        _runtime.Input.CaptureRaw(_raw);
        _raw.Pointer = _runtime.Ui.ToCanvas(_raw.Pointer);
        if (_written && frameTime == _lastFrameTime && _raw.SameAs(_last)) return;
        _last.CopyFrom(_raw);
        _lastFrameTime = frameTime;
        _written = true;
        try
        {
            _writer.WriteLine(InputRecordFormat.Format(new InputRecord(_scene, frame, _steps, frameTime, _raw)));
            _writer.Flush();
        }
        catch (IOException e)
        {
            // A full disk ends the recording, not the game.
            _runtime.Log.Warning($"input recording stopped: {e.Message}");
            Detach();
        }
    }

    private void Detach()
    {
        _runtime.FrameStarting -= OnFrameStarting;
        _runtime.PhysicsStepStarting -= OnPhysicsStep;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public void Dispose()
    {
        Detach();
        _writer.Dispose();
    }
}
