namespace Zelmora.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Never moves by physics; follows its transform when the game moves it.</summary>
    Static,

    /// <summary>Moved by the game through its transform; pushes dynamic bodies as if of infinite mass, never pushed back.</summary>
    Kinematic,

    /// <summary>Simulated: gravity, contacts and impulses move it, and its transform follows the body.</summary>
    Dynamic,
}
