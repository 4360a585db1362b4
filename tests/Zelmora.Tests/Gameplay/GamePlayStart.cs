namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Preferences;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Engine.Input;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Services;
using Zelmora.Game.State;

/// <summary>Starts the real "GamePlay" scene at a level, as the menu would leave the saved keys.</summary>
internal static class GamePlayStart
{
    public static GameHarness Level(int level, int selectedCar = 0, IReadOnlyDictionary<string, int>? extra = null, GameLaunchOptions? options = null,
        float frameTime = HeadlessHost.DefaultFrameTime, ZelmoraGame? game = null, Func<IPreferenceStorage, IPreferenceStorage>? prefsStorage = null,
        string? dataDirectory = null, int randomSeed = 1234)
    {
        var prefs = new Dictionary<string, int>
        {
            [SavedKeys.CurrentLevel] = level,
            [SavedKeys.CurrentMode] = level > 10 ? 1 : 0,
            [SavedKeys.UnlockLevelFreeMode] = 1,
            [SavedKeys.UnlockLevelChaseMode] = 1,
            [SavedKeys.TotalCash] = 100,
            [SavedKeys.SelectedPlayer] = selectedCar,
        };
        if (extra != null)
            foreach (var (k, v) in extra) prefs[k] = v;
        var harness = GameHarness.Start(game ?? new ZelmoraGame(options ?? GameLaunchOptions.Default), SceneNames.GamePlay, prefs, dataDirectory, frameTime: frameTime,
            prefsStorage: prefsStorage, randomSeed: randomSeed);
        // The ad manager lives from the start-up scene on; a run that opens straight into play needs its own.
        ServiceObjects.Add(harness.Runtime);
        harness.Step();
        return harness;
    }

    /// <summary>Runs a chase level's intro to its hand-over at full fast-forward; nothing in a level without one.</summary>
    public static void FinishIntro(this GameHarness game)
    {
        if (game.TryFind<cutScenes>() is not { Sequence: not null } intro || !intro.GameObject.ActiveSelf) return;
        game.HoldKey(Key.Space);
        game.RunUntil(() => !intro.GameObject.ActiveSelf, 40, "the intro hands over");
        game.ReleaseKey(Key.Space);
        game.Step();
    }

    public static GameManager Manager(this GameHarness game) => game.Find<GameManager>();

    public static qn_LevelManager Levels(this GameHarness game) => game.Find<qn_LevelManager>();

    public static CarControls Car(this GameHarness game) => game.Find<CarControls>();

    /// <summary>
    /// Past the description panel into play, the way a player does it: a chase level's intro sped through with Space
    /// held, then the OK button.
    /// </summary>
    public static void Play(this GameHarness game)
    {
        game.FinishIntro();
        game.Click("OKButton");
        if (!game.Manager().isGamePlay) throw new HarnessException("OK did not start play");
    }
}
