using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>
/// A small level played headless with the real tower templates: a straight road along row 1 of a 10 × 4
/// grid, enemies from the left, the base at the right end.
/// </summary>
internal sealed class TowerBattle
{
    public const string Name = "Level_98";

    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public TowerPlacingController Placer { get; }

    private readonly Dictionary<(int, int), TileController> _tiles = new();

    /// <param name="waves">The level file's "waves" list.</param>
    /// <param name="unlockAll">Mark every hangar upgrade bought before the level starts.</param>
    /// <param name="row2">Row 2 of the grid (top row is row 3), for scenery: "T" is a tree.</param>
    /// <param name="autoplay">Let the autoplayer defend the level.</param>
    public TowerBattle(string waves, bool unlockAll = true, int funds = 5000, string row2 = "..........", bool autoplay = false)
    {
        Host = new HeadlessHost();
        Autoplayer.Requested = autoplay;
        string text = $$"""
            {
              "startFunds": {{funds}}, "startLifes": 10, "completeReward": 10,
              "grid": [ "..........", "{{row2}}", "==========", ".........." ],
              "roads": [ { "cells": [[-1, 1], [10, 1]] } ],
              "base": [9, 1],
              "waves": {{waves}}
            }
            """;
        Level = LevelLoader.Parse(Name, $"levels/{Name}.jsonc", text);
        // What a run's start gives (the first machine gun), then everything if asked.
        ContentCatalog.StartProgress(Host.World);
        if (unlockAll) TowerProgress.UnlockAll(TowerData.All);
        Host.World.Scenes.Register(Name, _ => LevelScene.Build(Level));
        Host.LoadScene(Name);
        Placer = Host.World.FindFirst<TowerPlacingController>()!;
        foreach (var t in Host.World.FindAll<TileController>()) _tiles[CellOf(t.Transform.Position)] = t;
        Assert.Equal(Level.Width * Level.Height, _tiles.Count);
        Host.Step();
    }

    private (int, int) CellOf(Vector3 p)
    {
        float s = Level.TileWorldSize;
        return ((int)MathF.Round((p.X - s / 2f) / s + Level.Width / 2), (int)MathF.Round((p.Y - s / 2f) / s + Level.Height / 2));
    }

    public TileController Tile(int column, int row) => _tiles[(column, row)];

    /// <summary>Buys a tile tower for its install price, as the tower menu does.</summary>
    public TowerBaseController Buy(TowerType type, int column, int row)
    {
        int price = InstallPrice(type);
        Assert.True(price >= 0, $"{type} is locked");
        return Placer.PlaceTower(Tile(column, row), type, price)!;
    }

    public int InstallPrice(TowerType type) => TowerPlacingController.TowerOf(Placer.TemplateOf(type))!.InstallPrice;

    public List<EnemyBaseController> Enemies() =>
        Host.World.FindAll<EnemyBaseController>().Where(e => e.Owner.ActiveInHierarchy).ToList();

    /// <summary>Runs until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }
}
