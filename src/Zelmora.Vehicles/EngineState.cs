namespace Zelmora.Vehicles;

/// <summary>Where the engine is between off and running; it gives torque only while <see cref="Running"/>.</summary>
public enum EngineState
{
    Off,
    /// <summary>Cranking: the start-up delay has not passed yet.</summary>
    Starting,
    Running,
}
