namespace Zelmora.Vehicles;

using Zelmora.Engine.Core;
using Zelmora.Engine.Services;

/// <summary>
/// The scene's one vehicle manager: knows the player's car and starts its engine. The player's car is the last
/// controller switched on without the AI flag that is still on and still not AI-controlled; AI cars never count.
/// </summary>
public sealed class VehicleManager : Component
{
    [NotCopied] private readonly List<VehicleController> _candidates = new();

    /// <summary>The live manager of <paramref name="runtime"/>'s scene, or null when the scene has none.</summary>
    public static VehicleManager? Of(GameRuntime runtime) =>
        runtime.Services.TryGet<VehicleManager>(out var m) && m.IsAlive ? m : null;

    /// <summary>The car the player drives, or null.</summary>
    public VehicleController? ActivePlayerVehicle
    {
        get
        {
            for (var i = _candidates.Count - 1; i >= 0; i--)
            {
                var c = _candidates[i];
                if (c.IsActiveAndEnabled && !c.IsAiControlled) return c;
            }
            return null;
        }
    }

    /// <summary>Starts the player's engine, which runs after its start-up delay; nothing without a player car.</summary>
    public void StartEngine() => ActivePlayerVehicle?.StartEngine();

    /// <summary>Stops the player's engine; nothing without a player car.</summary>
    public void StopEngine() => ActivePlayerVehicle?.StopEngine();

    protected override void OnCreated()
    {
        // Registered for the scene: the next scene's cars must never find this one.
        Runtime.Services.Register(this, ServiceLifetime.Scene);
        // Cars switched on before this manager existed registered with nobody: pick them up once.
        foreach (var c in Runtime.FindObjectsOfType<VehicleController>())
            if (c.IsPlayerCandidate && !_candidates.Contains(c)) _candidates.Add(c);
    }

    protected override void OnDestroyed()
    {
        Runtime.Services.Unregister(this);
        _candidates.Clear();
    }

    internal void Register(VehicleController controller)
    {
        _candidates.Remove(controller);
        _candidates.Add(controller);
    }

    internal void Unregister(VehicleController controller) => _candidates.Remove(controller);
}
