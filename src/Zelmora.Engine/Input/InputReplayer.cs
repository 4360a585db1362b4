namespace Zelmora.Engine.Input;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>
/// Plays a recorded drive back through the same input path as the devices. Each physics step gets the keys, buttons
/// and axes it had when it was recorded, whatever the frame times of this run, so the same build drives the same car
/// the same way. The frames get the recorded lines as raw device state, one line per frame and in order, so every
/// press and release (also in a paused game, which runs no steps) reaches the menus and buttons as it was made.
/// </summary>
public sealed class InputReplayer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly IReadOnlyList<InputRecord> _records;
    private readonly InputSnapshot _scratch = new();
    private readonly InputSnapshot _frameState = new();
    private bool _stepApplied;
    private int _frameCursor;
    private int _stepCursor = -1;
    private int _scene;
    private int _steps;

    public InputReplayer(GameRuntime runtime, IReadOnlyList<InputRecord> records)
    {
        _runtime = runtime;
        _records = records;
        runtime.FrameStarting += OnFrameStarting;
        runtime.PhysicsStepStarting += OnPhysicsStep;
        runtime.PhysicsStepEnded += OnPhysicsStepEnded;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Reads the recording at <paramref name="path"/>; a malformed file fails here, naming the line.</summary>
    public static InputReplayer FromFile(GameRuntime runtime, string path)
    {
        using var reader = new StreamReader(path);
        return new InputReplayer(runtime, InputRecordFormat.Read(reader, path));
    }

    /// <summary>Every line has been played and the last step reached: from here on the devices have the word.</summary>
    public bool Finished => _frameCursor >= _records.Count &&
        (_records.Count == 0 || _records[^1].Scene < _scene || _records[^1].Scene == _scene && _records[^1].Step <= _steps);

    private void OnSceneLoaded(SceneInfo scene)
    {
        _scene++;
        _steps = 0;
        while (_frameCursor < _records.Count && _records[_frameCursor].Scene < _scene) _frameCursor++;
        _stepCursor = -1;
    }

    private void OnFrameStarting()
    {
        if (_frameCursor >= _records.Count) return;
        var next = _records[_frameCursor];
        if (next.Scene != _scene || next.Step > _steps) return;
        ApplyRaw(next);
        _frameCursor++;
    }

    private void ApplyRaw(InputRecord record)
    {
        _scratch.CopyFrom(record.State);
        _scratch.Pointer = _runtime.Ui.ToWindow(record.State.Pointer);
        _runtime.Input.ApplyRaw(_scratch);
    }

    private void OnPhysicsStep()
    {
        // The state this step had: the last line written before the step ran.
        var i = _stepCursor < 0 ? FirstOfScene() : _stepCursor;
        if (i >= 0)
        {
            while (i + 1 < _records.Count && _records[i + 1].Scene == _scene && _records[i + 1].Step <= _steps) i++;
            if (_records[i].Scene == _scene && _records[i].Step <= _steps)
            {
                _stepCursor = i;
                _runtime.Input.CaptureLatched(_frameState);
                _runtime.Input.ApplyLatched(_records[i].State);
                _stepApplied = true;
            }
        }
        _steps++;
    }

    // The frame's own view comes back after the step, so the updates see presses in the order they were made.
    private void OnPhysicsStepEnded()
    {
        if (!_stepApplied) return;
        _runtime.Input.ApplyLatched(_frameState);
        _stepApplied = false;
    }

    private int FirstOfScene()
    {
        for (var i = 0; i < _records.Count; i++)
            if (_records[i].Scene == _scene) return i;
        return -1;
    }

    public void Dispose()
    {
        _runtime.FrameStarting -= OnFrameStarting;
        _runtime.PhysicsStepStarting -= OnPhysicsStep;
        _runtime.PhysicsStepEnded -= OnPhysicsStepEnded;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
