namespace Zelmora.Engine.Services;

/// <summary>How long a registration in a <see cref="ServiceRegistry"/> lasts.</summary>
public enum ServiceLifetime
{
    /// <summary>Until it is unregistered or the run ends; scene loads leave it alone.</summary>
    Runtime,

    /// <summary>Until the next scene replaces the one it was registered in.</summary>
    Scene,
}
