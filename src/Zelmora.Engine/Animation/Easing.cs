namespace Zelmora.Engine.Animation;

/// <summary>How a keyframed value travels from one key to the next.</summary>
public enum Easing
{
    Linear,

    /// <summary>Holds the key's value until the next key, then jumps.</summary>
    Hold,

    /// <summary>Starts slowly and speeds up (quadratic).</summary>
    EaseIn,

    /// <summary>Starts fast and settles into the next key (quadratic): a body falling to the ground.</summary>
    EaseOut,

    /// <summary>Slow at both ends (smoothstep): camera moves.</summary>
    EaseInOut,
}
