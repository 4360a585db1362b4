namespace Zelmora.Engine.Input;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;

/// <summary>
/// Plays a recorded drive back through the same input path as the devices. At each physics step it gives the keys,
/// buttons and axes that step had when it was recorded, whatever the frame times of this run, so the same build
/// drives the same car the same way. Between steps (a paused game runs none) it writes the recorded lines as raw
/// device state one per frame, so presses and releases in a stopped world keep their order and stay separate.
/// </summary>
public sealed class InputReplayer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly IReadOnlyList<InputRecord> _records;
    private readonly InputSnapshot _scratch = new();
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
        // Lines of frames whose steps have already run were given to those steps; skip them, keeping the newest.
        var skipped = -1;
        while (_frameCursor < _records.Count && _records[_frameCursor].Scene == _scene && _records[_frameCursor].Step < _steps)
            skipped = _frameCursor++;
        if (_frameCursor < _records.Count && _records[_frameCursor].Scene == _scene && _records[_frameCursor].Step == _steps)
            ApplyRaw(_records[_frameCursor++]);
        else if (skipped >= 0)
            ApplyRaw(_records[skipped]);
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
        if (i < 0)
        {
            _steps++;
            return;
        }
        while (i + 1 < _records.Count && _records[i + 1].Scene == _scene && _records[i + 1].Step <= _steps) i++;
        if (_records[i].Scene == _scene && _records[i].Step <= _steps)
        {
            _stepCursor = i;
            // Every step, not only on change: the frame's own latch may have brought an older line.
            _runtime.Input.ApplyLatched(_records[i].State);
        }
        _steps++;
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
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
