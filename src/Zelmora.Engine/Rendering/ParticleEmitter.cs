namespace Zelmora.Engine.Rendering;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Timing;

/// <summary>
/// Emits particles from its object, in bursts and at a steady rate, and moves them in world space under gravity and
/// drag, advanced by game time every frame; the renderer draws each as a camera-facing square that changes colour and
/// size over its life. Particles live in arrays sized once by <see cref="Capacity"/>, so a running emitter allocates
/// nothing; when full, further particles are not emitted. From <see cref="Play"/> on, the same <see cref="Seed"/> and
/// the same steps give the same particles, and <see cref="FastForward"/> always takes the same steps.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private int _capacity = 256;
    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private ParticleRandom _random;
    [NotCopied] private float _cycleTime;
    [NotCopied] private float _rateCarry;
    [NotCopied] private bool _emitting;
    [NotCopied] private bool _playPending;

    /// <summary>Most particles alive at once; changing it empties the emitter.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"particle capacity {value} must be at least 1");
            if (value == _capacity) return;
            // The arrays follow at the next play or emission.
            _capacity = value;
            _count = 0;
        }
    }

    /// <summary>Seed of the emitter's random source, taken again at every <see cref="Play"/>.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>
    /// Starts emitting whenever the component is switched on; the start itself waits for the first step, so settings
    /// made just after adding the component (the seed among them) count.
    /// </summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds <see cref="Play"/> fast-forwards at once, so an effect such as snowfall is already under way when it shows.</summary>
    public float PrewarmSeconds { get; set; }

    /// <summary>Seconds of one cycle: bursts repeat every cycle; an emitter that does not loop stops emitting after one.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Particles per second emitted steadily while the emitter plays.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Bursts at fixed moments of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleRange Lifetime { get; set; } = new(1f, 2f);

    /// <summary>Speed at birth in metres per second, along a direction within <see cref="Spread"/> of <see cref="Direction"/>.</summary>
    public ParticleRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Direction of emission in the object's own axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Degrees the emission may stray from <see cref="Direction"/>: 0 is a straight jet, 180 every way.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Full size, in the object's own axes, of the box particles are born in; zero is a point.</summary>
    public Vector3 EmitBox { get; set; }

    /// <summary>Acceleration in metres per second squared, world axes.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of velocity lost per second (exponential): 0 keeps it, 3 leaves a twentieth after a second.</summary>
    public float Drag { get; set; }

    /// <summary>Width at birth in metres.</summary>
    public ParticleRange StartSize { get; set; } = new(0.2f, 0.3f);

    /// <summary>Width at death as a multiple of the width at birth, reached linearly.</summary>
    public float EndSizeScale { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death, reached linearly; a clear alpha fades particles out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Picture on each particle, multiplied by its colour; the renderer uses a soft round dot when empty.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The live particles, in no particular order. Valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int AliveCount => _count;

    public bool IsEmitting => _emitting || _playPending;

    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsBusy => IsEmitting || _count > 0;

    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeScale - 1f) * p.LifeFraction);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.LifeFraction);

    /// <summary>Empties the emitter, takes the seed again, starts a new first cycle and runs <see cref="PrewarmSeconds"/> of it.</summary>
    public void Play()
    {
        _playPending = false;
        EnsurePool();
        _count = 0;
        _random = new ParticleRandom(Seed);
        _cycleTime = 0f;
        _rateCarry = 0f;
        _emitting = true;
        if (PrewarmSeconds > 0f) FastForward(PrewarmSeconds);
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop()
    {
        _playPending = false;
        _emitting = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now; answers how many fitted.</summary>
    public int Emit(int count)
    {
        if (_playPending) Play();
        EnsurePool();
        if (count <= 0) return 0;
        var made = 0;
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Vector3.UnitY;
        var half = EmitBox * 0.5f;
        while (made < count && _count < _particles.Length)
        {
            ref var p = ref _particles[_count++];
            var local = new Vector3(_random.Range(-half.X, half.X), _random.Range(-half.Y, half.Y), _random.Range(-half.Z, half.Z));
            p.Position = Vector3.Transform(local, world);
            p.Velocity = _random.InCone(axis, Spread) * StartSpeed.Sample(ref _random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-3f, Lifetime.Sample(ref _random));
            p.StartSize = StartSize.Sample(ref _random);
            made++;
        }
        return made;
    }

    /// <summary>
    /// Runs the emitter ahead by <paramref name="seconds"/> of game time at once, in fixed steps of
    /// <see cref="GameClock.FixedStep"/>, so the result depends only on the seed and what came before: an effect
    /// shown already under way.
    /// </summary>
    public void FastForward(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"cannot fast-forward {seconds} seconds");
        if (_playPending) Play();
        var left = seconds;
        while (left > GameClock.FixedStep)
        {
            Simulate(GameClock.FixedStep);
            left -= GameClock.FixedStep;
        }
        if (left > 0f) Simulate(left);
    }

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        if (_playPending) Play();
        if (dt <= 0f) return;
        // Born at the start of the step, so a burst at 0 is exactly as old as the time run since.
        if (_emitting) EmitOver(dt);
        Advance(dt);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) _playPending = true;
    }

    protected override void OnUpdate() => Simulate(Clock.DeltaTime);

    private void Advance(float dt)
    {
        var gravityStep = Gravity * dt;
        var keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var particles = _particles;
        for (var i = 0; i < _count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: no gaps, no shifting.
                p = particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravityStep) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        var duration = MathF.Max(1e-3f, Duration);
        var from = _cycleTime;
        var to = from + dt;
        while (true)
        {
            var end = MathF.Min(to, duration);
            EmitBursts(from, end, first: from == 0f);
            _rateCarry += RatePerSecond * (end - from);
            if (_rateCarry >= 1f)
            {
                var whole = (int)_rateCarry;
                _rateCarry -= whole;
                Emit(whole);
            }
            if (to < duration)
            {
                _cycleTime = to;
                return;
            }
            if (!Loop)
            {
                _cycleTime = duration;
                _emitting = false;
                return;
            }
            from = 0f;
            to -= duration;
            if (to <= 0f)
            {
                _cycleTime = 0f;
                return;
            }
        }
    }

    /// <summary>Bursts due in (from, end], and at exactly 0 when a cycle begins.</summary>
    private void EmitBursts(float from, float end, bool first)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time > from && b.Time <= end || first && b.Time <= 0f) Emit(b.Count);
        }
    }

    private void EnsurePool()
    {
        if (_particles.Length != _capacity) _particles = new Particle[_capacity];
    }
}
