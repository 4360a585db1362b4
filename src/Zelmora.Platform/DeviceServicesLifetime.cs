namespace Zelmora.Platform;

using Zelmora.Engine.Core;

/// <summary>Releases a run's device services when the run ends: the object carrying it survives every scene load.</summary>
public sealed class DeviceServicesLifetime : Component
{
    internal DeviceServices? Services;

    protected override void OnDestroyed()
    {
        if (Services == null) return;
        foreach (var owned in Services.Owned) owned.Dispose();
    }
}
