namespace Zelmora.Tests.Gameplay;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Gameplay.Police;

/// <summary>
/// One chase level played by a player who never touches a control: the car stays held at its start while the
/// level's traffic drives for a stretch of game time, the police and any chaser an intro makes switched off so that
/// every contact is the traffic's. Run in a child process per level (<see cref="ChildProcess"/>), so the ten levels run side by side.
/// Writes one line per contact ("hit: ...") and a closing line ("held: ...").
/// </summary>
internal static class HeldStart
{
    public const string Mode = "held-start";

    public static int Run(int level, float seconds, TextWriter output)
    {
        // Five physics steps a frame: contacts are heard per step, and the frames cost a fifth.
        using var game = GamePlayStart.Level(level, frameTime: 0.1f);
        var player = game.Car();
        player.isPoliceMode = false;
        game.Play();
        // The police posts' cars and any traffic car an intro turned into a chaser.
        foreach (var cop in game.Find<PoliceSpawner>().Cars.Concat(PoliceRoster.Of(game.Runtime).Cops.Select(c => c.GameObject)).ToList()) cop.SetActive(false);
        var contacts = player.GameObject.AddComponent<Contacts>();
        contacts.Output = output;
        var before = player.hits;
        game.StepSeconds(seconds);
        var hits = player.hits - before;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"held: level {level} at {player.Transform.Position} for {seconds:0} s: {hits} hits"));
        return hits == 0 ? 0 : 1;
    }

    private sealed class Contacts : Component
    {
        public TextWriter Output = TextWriter.Null;

        protected override void OnCollisionEnter(Collision collision) =>
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"hit: {Clock.Time:0.0} s: {collision.GameObject.Name} ({collision.GameObject.Tag}) at {collision.Point}"));
    }
}
