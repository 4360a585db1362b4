namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// The gameplay scene's twenty levels, each built switched off under the level container. The level to be played
/// is built whole; the others get only their points (start, bays, routes, spawns), so a load makes and holds the
/// scenery of one level, not of twenty. <see cref="Of"/> completes a level the first time it is asked for, so any
/// level can still be played. Main thread.
/// </summary>
public sealed class LevelShelf
{
    private readonly GameRuntime _runtime;
    private readonly GamePlayAssets _assets;
    private readonly BuiltLevel[] _levels;
    private readonly bool[] _whole;

    public LevelShelf(GameRuntime runtime, GamePlayAssets assets, Transform container, LevelId played)
    {
        _runtime = runtime;
        _assets = assets;
        _levels = new BuiltLevel[assets.Definitions.Count];
        _whole = new bool[_levels.Length];
        for (var i = 0; i < _levels.Length; i++)
        {
            var definition = assets.Definitions[i];
            _whole[i] = definition.Id == played;
            var prepared = _whole[i] ? assets.Prepared(definition.Id) : LevelBuilder.Outline(definition);
            _levels[i] = LevelBuilder.Build(runtime, prepared, container, active: false);
        }
    }

    /// <summary>Every level, element i the level whose <see cref="LevelId.Index"/> is i.</summary>
    public IReadOnlyList<BuiltLevel> Levels => _levels;

    /// <summary>The level with its scenery, added now (preparing its meshes if need be) when it has none yet.</summary>
    public BuiltLevel Of(LevelId id)
    {
        var i = id.Index;
        if (i < 0 || i >= _levels.Length) throw new ArgumentException($"the scene holds no {id}", nameof(id));
        if (!_whole[i])
        {
            LevelBuilder.AddScenery(_runtime, _assets.Prepared(id), _levels[i].Root);
            _whole[i] = true;
        }
        return _levels[i];
    }
}
