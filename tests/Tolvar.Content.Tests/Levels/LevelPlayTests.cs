/*
 * Steps a headless host frame by frame through levels without towers and watches the static game
 * state for lost lives, waves and the end. The first test parses a tiny level, registers it as a
 * scene and compares a log of events with the expected story. The second plays the shipped first
 * level until it is lost. Both measure the pause between the deciding moment and the end of the
 * game.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>Whole levels played headless, first frame to end, with nobody defending.</summary>
public sealed class LevelPlayTests
{
    /// <summary>
    /// One straight road of six tiles and four enemies in two waves: with one life lost for each,
    /// six lives end at two.
    /// </summary>
    private const string Small = """
        {
          "startFunds": 100, "startLifes": 6, "completeReward": 50,
          "grid": [
            "......",
            "======",
            "......"
          ],
          "roads": [ { "cells": [[-1, 1], [6, 1]] } ],
          "base": [5, 1],
          "waves": [
            { "delay": 1, "groups": [ { "enemy": "Trooper", "count": 2, "delta": 0.5 } ] },
            { "delay": 2, "groups": [ { "enemy": "Jeep", "count": 1 }, { "enemy": "HeavyTrooper", "count": 1, "start": 1 } ] }
          ]
        }
        """;

    [Fact]
    public void An_undefended_level_loses_its_lives_wave_by_wave_and_ends_three_seconds_after_the_last_wave()
    {
        var host = new HeadlessHost();
        var level = LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", Small);
        host.World.Scenes.Register("Level_99", _ => LevelScene.Build(level));
        host.LoadScene("Level_99");

        var events = new List<string>();
        bool over = false;
        float lastWaveOverAt = -1, endAt = -1;
        GameProcessManager.OnLoseGame += () => { events.Add("lost"); over = true; };
        GameProcessManager.OnWinGame += () => { events.Add("won"); over = true; endAt = host.World.Time.GameTime; };
        // These hold the last values logged. The assignments inside the strings below update them,
        // so each change is logged once; two lives lost in the same frame would give one entry and
        // break the expected list.
        int lives = GameProcessManager.Lifes, started = 0;
        // The cap of 3600 steps ends the loop even if neither end event is raised; the assertions
        // after it then fail with the log.
        for (int frame = 0; frame < 60 * 60 && !over; frame++)
        {
            host.Step();
            var s = ScenarioController.Current!;
            if (s.StartedWaves > started) events.Add($"wave {started = s.StartedWaves}");
            if (GameProcessManager.Lifes < lives) events.Add($"lives {lives = GameProcessManager.Lifes}");
            if (s.FinishedWaves == 2 && lastWaveOverAt < 0) lastWaveOverAt = host.World.Time.GameTime;
        }
        // Two troopers (1 life each), then a jeep (1) and a heavy trooper (1); six lives: the level survives
        // with 2 left and is won. Read the story the log tells.
        Assert.True(events.Count > 0 && events[^1] == "won", string.Join(", ", events));
        Assert.Equal("wave 1", events[0]);
        Assert.Equal(new[] { "lives 5", "lives 4" }, events.Skip(1).Take(2));
        Assert.Equal("wave 2", events[3]);
        Assert.Equal(new[] { "lives 3", "lives 2" }, events.Skip(4).Take(2));
        Assert.Equal("won", events[^1]);
        Assert.Equal(GameStates.GAMEOVER, GameProcessManager.State);
        Assert.Equal(2, GameProcessManager.Lifes);
        Assert.InRange(endAt - lastWaveOverAt, 2.9f, 3.1f);
    }

    [Fact]
    public void Level_01_is_lost_when_nobody_defends_it()
    {
        var host = new HeadlessHost();
        LevelScene.RegisterAll(host.World.Scenes);
        // Set before the scene is loaded, so that the tutorial already counts as completed when
        // the level is built.
        host.World.Prefs.SetInt(TutorialController.CompletedKey, 1); // nobody plays the tutorial either
        host.LoadScene("Level_01");
        Assert.Equal(175, GameProcessManager.Money);
        bool lost = false;
        GameProcessManager.OnLoseGame += () => lost = true;
        float zeroAt = -1;
        for (int frame = 0; frame < 60 * 400 && !lost; frame++)
        {
            host.Step();
            // Keeps the first frame with no lives left. The loop stops on the loss, so the game
            // time after it is the time of the loss.
            if (GameProcessManager.Lifes <= 0 && zeroAt < 0) zeroAt = host.World.Time.GameTime;
        }
        Assert.True(lost);
        Assert.InRange(host.World.Time.GameTime - zeroAt, 2.9f, 3.1f);
        Assert.True(host.World.Pools["Enemies"].CreatedCount > 5);
        Assert.Contains("HIT", Log.Recent);
    }
}
