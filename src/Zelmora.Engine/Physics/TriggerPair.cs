namespace Zelmora.Engine.Physics;

/// <summary>A trigger and a collider overlapping it; <see cref="Key"/> names the pair whichever side is listed first.</summary>
internal readonly record struct TriggerPair(long Key, Collider Trigger, Collider Other);
