namespace Zelmora.Game.Effects;

using Zelmora.Engine.Rendering;

/// <summary>One effect on the preview stage: its emitters with the colours they were made with, and its loop switch.</summary>
public sealed class PreviewedEffect
{
    private readonly Color[] _startColors;
    private readonly Color[] _endColors;

    public PreviewedEffect(string name, ParticleEmitter[] emitters)
    {
        Name = name;
        Emitters = emitters;
        _startColors = Array.ConvertAll(emitters, e => e.StartColor);
        _endColors = Array.ConvertAll(emitters, e => e.EndColor);
        Loop = emitters.Length > 0 && emitters[0].Loop;
    }

    public string Name { get; }
    public IReadOnlyList<ParticleEmitter> Emitters { get; }
    public bool Loop { get; private set; }

    /// <summary>Switching the loop on starts a finished effect again; off, the running cycle plays out and stops.</summary>
    public void SetLoop(bool loop)
    {
        Loop = loop;
        var idle = true;
        foreach (var e in Emitters) idle &= !e.IsEmitting;
        foreach (var e in Emitters) e.Loop = loop;
        if (loop && idle) Play();
    }

    public void Play()
    {
        foreach (var e in Emitters) e.Play();
    }

    /// <summary>Scales the made colours' light by <paramref name="brightness"/>; alpha stays as made.</summary>
    public void Tint(float brightness)
    {
        for (var i = 0; i < Emitters.Count; i++)
        {
            Emitters[i].StartColor = Scaled(_startColors[i], brightness);
            Emitters[i].EndColor = Scaled(_endColors[i], brightness);
        }
    }

    private static Color Scaled(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
