namespace Zelmora.Engine.Scenes;

/// <summary>Progress of a scene's preparation, written by the loading thread and read by the main thread.</summary>
public sealed class SceneLoadProgress
{
    private float _value;

    public float Value => Volatile.Read(ref _value);

    /// <summary>Reports how much of the preparation is done, 0 to 1; progress never goes back.</summary>
    public void Report(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction > Value) Volatile.Write(ref _value, fraction);
    }
}
