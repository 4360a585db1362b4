namespace Zelmora.Engine.Input;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>
/// Plays a recorded drive back through the same input path as the devices: before each frame of a recorded scene it
/// writes that frame's device state as raw input and gives the frame its recorded length, so every physics step gets
/// the input it had and every click lands on the frame it was made, whatever the host's own frame times. A replay
/// whose physics steps stop matching the recording (another build, other content) says so once in the log.
/// </summary>
public sealed class InputReplayer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly IReadOnlyList<InputRecord> _records;
    private readonly InputSnapshot _scratch = new();
    private int _cursor;
    private int _scene;
    private int _frame;
    private int _steps;
    private float? _frameTime;
    private bool _driftReported;
    private bool _holding;

    public InputReplayer(GameRuntime runtime, IReadOnlyList<InputRecord> records)
    {
        _runtime = runtime;
        _records = records;
        runtime.FrameTimeSource = NextFrame;
        runtime.PhysicsStepStarting += OnPhysicsStep;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Reads the recording at <paramref name="path"/>; a malformed file fails here, naming the line.</summary>
    public static InputReplayer FromFile(GameRuntime runtime, string path) => new(runtime, InputRecordFormat.ReadFile(path));

    /// <summary>
    /// Every line has been played: from here on the devices have the word, and the frames of the last recorded scene
    /// keep their last recorded length, as they had it when recording ended.
    /// </summary>
    public bool Finished => _cursor >= _records.Count;

    private void OnSceneLoaded(SceneInfo scene)
    {
        _scene++;
        _frame = 0;
        _steps = 0;
        _frameTime = null;
        _holding = false;
        while (_cursor < _records.Count && _records[_cursor].Scene < _scene) _cursor++;
    }

    private void OnPhysicsStep() => _steps++;

    private float NextFrame(float hostSeconds)
    {
        if (_scene == 0) return hostSeconds;
        var frame = _frame++;
        // A held zero length would stop game time, and every timed run with it, for good.
        if (Finished) return _frameTime is { } held && held > 0f ? held : hostSeconds;
        var next = _records[_cursor];
        if (next.Scene == _scene && next.Frame == frame)
        {
            if (next.Step != _steps && !_driftReported)
            {
                _driftReported = true;
                _runtime.Log.Warning($"replay drifted from its recording: scene {_scene}, frame {frame} began at physics step {_steps}, recorded at {next.Step}");
            }
            _scratch.CopyFrom(next.State);
            _scratch.Pointer = _runtime.Ui.ToWindow(next.State.Pointer);
            _frameTime = next.FrameTime;
            _holding = true;
            _cursor++;
        }
        // Every frame, not only on a change: a window host writes its own devices' state before each frame.
        if (_holding) _runtime.Input.ApplyRaw(_scratch);
        return _frameTime ?? hostSeconds;
    }

    public void Dispose()
    {
        if (_runtime.FrameTimeSource == NextFrame) _runtime.FrameTimeSource = null;
        _runtime.PhysicsStepStarting -= OnPhysicsStep;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
