namespace Zelmora.Game.Gameplay.Medals;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Timing;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Game.Ui;

/// <summary>
/// Times the drive from the end of the description to the parking in physics steps (so a pause, which stops the
/// steps, costs nothing), counts the hits taken (a revive clears the car's counter, not this one) and keeps the car's
/// pose at every step. On completion it awards the medal, and when the drive beats the level's best it saves the
/// time, hits and medal together and keeps the drive as the level's ghost.
/// </summary>
public sealed class BestDrive : Component
{
    /// <summary>Ten minutes of steps; a longer drive is still timed but too long to become a ghost.</summary>
    public const int MaxRecordedSteps = 30000;

    public GameManager? Game;
    public qn_LevelManager? Levels;
    public float ParSeconds;
    public UiImage[] Stars = [];
    public UiText? TimeText;
    public GameObject? NewBest;

    [NotCopied] private DrivePose[] _poses = [];
    [NotCopied] private int _lastHits;
    [NotCopied] private CarControls? _rules;

    /// <summary>True from the first step of play after the description.</summary>
    public bool Started { get; private set; }

    /// <summary>Physics steps of the drive so far: the ghost's clock.</summary>
    public int Steps { get; private set; }

    public int Hits { get; private set; }

    /// <summary>Set by <see cref="Finish"/>: the medal of the drive just completed.</summary>
    public int Medal { get; private set; }

    public int Milliseconds => (int)MathF.Round(Steps * GameClock.FixedStep * 1000f);

    protected override void OnCreated() => _poses = new DrivePose[MaxRecordedSteps];

    protected override void OnPhysicsStep()
    {
        if (Game == null || Game.isLevelComplete) return;
        if (!Started)
        {
            if (!Game.isGamePlay) return;
            Started = true;
        }
        var car = Levels?.car;
        if (car == null) return;
        var rules = _rules ??= car.GetComponent<CarControls>();
        if (rules != null)
        {
            if (rules.hits > _lastHits) Hits += rules.hits - _lastHits;
            _lastHits = rules.hits;
        }
        if (Steps < _poses.Length) _poses[Steps] = new DrivePose(car.Transform.Position, car.Transform.Rotation);
        Steps++;
    }

    /// <summary>The level is complete: award the medal, show it, and keep the drive when it is the level's best.</summary>
    public void Finish(int level)
    {
        var ms = Milliseconds;
        Medal = MedalRules.Of(ms, Hits, ParSeconds);
        var prefs = Runtime.Prefs;
        var better = MedalRules.Beats(Medal, ms, prefs.GetInt(SavedKeys.Medal(level)), prefs.GetInt(SavedKeys.BestTime(level)));
        if (better)
        {
            prefs.Batch(() =>
            {
                prefs.SetInt(SavedKeys.BestTime(level), ms);
                prefs.SetInt(SavedKeys.BestHits(level), Hits);
                prefs.SetInt(SavedKeys.Medal(level), Medal);
            });
            if (Runtime.DataDirectory is { } dir && Steps <= _poses.Length && Steps > 0)
                new GhostRecording(level, _poses, Steps).Save(dir, Log);
        }
        for (var i = 0; i < Stars.Length; i++) Stars[i].Color = i < Medal ? Theme.Gold : Theme.Track;
        if (TimeText != null)
            TimeText.Text = "TIME " + MedalRules.FormatTime(ms) + "   HITS " + Hits.ToString(CultureInfo.InvariantCulture)
                + "   PAR " + MedalRules.FormatTime((int)(ParSeconds * 1000f));
        NewBest?.SetActive(better);
    }
}
