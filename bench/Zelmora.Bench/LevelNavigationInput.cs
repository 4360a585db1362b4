namespace Zelmora.Bench;

using Zelmora.Engine.Navigation;
using Zelmora.Game.Content;

/// <summary>
/// A level's drivable ground as a bake input: inside its bounds, clear of its walls and of every prop, as the level
/// checks see it (the same footprints: walls as their segments' rectangles, props as their turned rectangles, a canopy as its posts).
/// </summary>
internal static class LevelNavigationInput
{
    public static NavigationBakeInput From(LevelDefinition level, float agentRadius)
    {
        var input = NavigationBakeInput.Rectangle(level.BoundsMin, level.BoundsMax, agentRadius);
        foreach (var w in level.Walls) input.AddSegment(w.From, w.To, w.Thickness);
        foreach (var o in level.Obstacles)
            foreach (var solid in o.Solids) input.AddBox(solid.Center, solid.HalfSize, solid.HeadingDegrees);
        return input;
    }
}
