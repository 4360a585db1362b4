namespace Zelmora.Engine.Timing;

/// <summary>
/// The engine clock. Hosts feed it real frame time; everything in the game reads time from here,
/// never from the window library, so headless runs move time as fast as they like.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scale of game time against real time. 0 stops the world; tiny values are allowed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or positive");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds of the current frame (real frame time × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the start of the run.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the start of the run.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds at the start of the current physics step (outside the steps: of the latest one).</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>Most physics steps one frame may run, so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Longest real frame the clock accepts; a stall (debugger, window drag) counts as this much.</summary>
    public float MaxFrameTime { get; set; } = 0.25f;

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        realSeconds = MathF.Min(realSeconds, MaxFrameTime);
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        UnscaledTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
