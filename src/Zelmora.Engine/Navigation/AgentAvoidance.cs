namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// How agents keep out of one another's way, by priority. Each agent looks ahead along its preferred velocity
/// against every other agent's: when the two would come closer than their radii together (and a margin) within
/// <see cref="Horizon"/> seconds, it adds the sideways speed that would open that gap by then, pushing away from
/// the other at their closest moment (to its own right when they meet dead on, so two oncoming agents part to
/// opposite sides). Who adds it is the priority: the agent with the larger <see cref="NavigationAgent.AvoidancePriority"/>
/// yields all of it, equal priorities share it, and the smaller number holds its line. Agents already overlapping are
/// pushed straight apart the same way. The sum is capped at the agent's speed. It is predictive steering, not a full
/// velocity-obstacle solver: stable for the few cars of a level, and quadratic in their number.
/// </summary>
internal static class AgentAvoidance
{
    /// <summary>How far ahead agents look, seconds.</summary>
    public const float Horizon = 3f;

    /// <summary>Air aimed for between two agents passing, on top of their radii, metres: steering late leaves less.</summary>
    public const float Margin = 0.3f;

    public static void Resolve(List<NavigationAgent> agents)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            var desired = a.PreferredVelocity;
            if (a.Avoids)
            {
                for (var j = 0; j < agents.Count; j++)
                    if (j != i && agents[j].Avoids) desired += Push(a, agents[j]);
                var speed = desired.Length();
                if (speed > a.Speed && speed > 0) desired *= a.Speed / speed;
            }
            a.SetAvoidingVelocity(desired);
        }
    }

    private static Vector2 Push(NavigationAgent a, NavigationAgent b)
    {
        var share = a.AvoidancePriority > b.AvoidancePriority ? 1f : a.AvoidancePriority == b.AvoidancePriority ? 0.5f : 0f;
        if (share == 0) return Vector2.Zero;
        if (MathF.Abs(a.GroundHeight - b.GroundHeight) >= (a.Height + b.Height) / 2) return Vector2.Zero;
        var offset = b.GroundPosition - a.GroundPosition;
        var reach = a.Radius + b.Radius;
        var distance = offset.Length();
        if (distance < reach)
        {
            var away = distance > 1e-4f ? -offset / distance : RightOf(a.PreferredVelocity);
            return away * (share * a.Speed * (reach - distance) / reach);
        }
        // Both sides' wishes, not their present motion: each then takes its share of the whole correction, where
        // reading the other's motion (which holds its own share already) would leave each doing too little.
        var closing = a.PreferredVelocity - b.PreferredVelocity;
        var closingSquared = closing.LengthSquared();
        if (closingSquared < 1e-6f) return Vector2.Zero;
        var t = Vector2.Dot(offset, closing) / closingSquared;
        if (t <= 0 || t > Horizon) return Vector2.Zero;
        var gap = offset - closing * t;
        var miss = gap.Length();
        var wanted = reach + Margin;
        if (miss >= wanted) return Vector2.Zero;
        var side = miss > 1e-3f ? -gap / miss : RightOf(closing);
        return side * (share * (wanted - miss) / t);
    }

    /// <summary>The right-hand side of a direction on the ground (heading 0 looks down −z and has +x on its right).</summary>
    private static Vector2 RightOf(Vector2 direction)
    {
        var length = direction.Length();
        return length > 1e-6f ? new Vector2(-direction.Y, direction.X) / length : Vector2.UnitX;
    }
}
