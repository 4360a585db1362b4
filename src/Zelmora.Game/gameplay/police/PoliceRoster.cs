namespace Zelmora.Game.Gameplay.Police;

using Zelmora.Engine.Core;
using Zelmora.Engine.Services;

/// <summary>
/// Every police chaser switched on in the scene, in the order they came on: the player car rules call the police
/// through it, so a chaser that appears later (an intro's second police car) is called as well. Main thread.
/// </summary>
public sealed class PoliceRoster
{
    private readonly List<CopsAreComing> _cops = new();

    public IReadOnlyList<CopsAreComing> Cops => _cops;

    /// <summary>The scene's roster, made on first use; a new scene starts with an empty one.</summary>
    public static PoliceRoster Of(GameRuntime runtime)
    {
        if (runtime.Services.TryGet<PoliceRoster>(out var roster)) return roster;
        roster = new PoliceRoster();
        runtime.Services.Register(roster, ServiceLifetime.Scene);
        return roster;
    }

    internal void Add(CopsAreComing cop)
    {
        if (!_cops.Contains(cop)) _cops.Add(cop);
    }

    internal void Remove(CopsAreComing cop) => _cops.Remove(cop);
}
