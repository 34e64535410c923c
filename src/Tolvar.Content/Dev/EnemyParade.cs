namespace Tolvar.Content;

/// <summary>
/// A close look at every enemy kind: a small field with a winding road, all ten kinds driving it in turn,
/// some of them slowed on the way (their marks last longer), some sent back by a portal, and all of them
/// killed near the end so their deaths show. For judging the looks, not for playing.
/// </summary>
public static class EnemyParade
{
    public const string Name = "EnemyParade";

    private const string Level = """
        {
          "startFunds": 0, "startLifes": 999, "completeReward": 0,
          "grid": [
            "..........",
            "=====.....",
            "....=.....",
            "....======",
            ".........."
          ],
          "roads": [ { "cells": [[-1, 3], [4, 3], [4, 1], [10, 1]] } ],
          "base": [9, 1],
          "waves": [
            { "delay": 0.5, "groups": [
              { "enemy": "Trooper", "count": 3, "delta": 0.7 },
              { "enemy": "HeavyTrooper", "count": 2, "delta": 0.9, "start": 2 },
              { "enemy": "Jeep", "count": 1, "start": 5 },
              { "enemy": "Btr", "count": 1, "start": 7 },
              { "enemy": "LightTank", "count": 1, "start": 9.5 },
              { "enemy": "SpiderRobot", "count": 1, "start": 12 },
              { "enemy": "MediumTank", "count": 1, "start": 14 },
              { "enemy": "HeavyTank", "count": 1, "start": 17.5 },
              { "enemy": "SuperTank", "count": 1, "start": 22 },
              { "enemy": "Maus", "count": 1, "start": 27 }
            ] }
          ]
        }
        """;

    public static void Build()
    {
        var level = LevelLoader.Parse(Name, "levels/" + Name + ".jsonc", Level);
        LevelScene.Build(level);
        float s = level.TileWorldSize;
        // Portalled and hurt on the first straight, slowed down the bend (as a freeze tower would), killed before the base.
        Zone("Portal", level.CellCenter(1, 3), new Vector2(s * 0.3f, s), z => z.Teleports = true);
        Zone("Hurt", level.CellCenter(3, 3), new Vector2(s * 0.3f, s), z => z.Hurt = 0.6f);
        Zone("Slow", level.CellCenter(4, 2), new Vector2(s, s), z => z.Slow = 0.4f);
        Zone("Kill", level.CellCenter(7, 1), new Vector2(s * 0.3f, s), z => z.Hurt = 1f);
    }

    private static void Zone(string name, Vector2 at, Vector2 size, Action<ParadeZone> setup)
    {
        var o = new SceneObject(name) { Layer = BattleLayers.TowerAreas };
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
        o.AddComponent(setup);
    }

    /// <summary>What the parade does to an enemy crossing an area: slow it while inside, send it back, or kill it.</summary>
    public sealed class ParadeZone : Component
    {
        public float Slow = 1f;
        public bool Teleports;
        public float Hurt;
        private readonly HashSet<EnemyBaseController> _sent = new();

        protected override void OnTriggerEnter(Collider2D other)
        {
            var enemy = other.Owner.GetComponent<EnemyBaseController>();
            if (enemy is null || !enemy.IsAlive) return;
            if (Slow < 1f) enemy.AddSlowDown(Owner.Name, Slow);
            // Every other kind goes through the portal once: the replacement it gets drives on through.
            if (Teleports && _sent.Count % 2 == 0 && _sent.Add(enemy)) { enemy.Teleport(); return; }
            if (Teleports) _sent.Add(enemy);
            if (Hurt > 0f) enemy.TakeDamage(Hurt >= 1f ? enemy.CurrentHealth + 1f : enemy.NominalHealth * Hurt, Vector3.Zero);
        }

        protected override void OnTriggerExit(Collider2D other)
        {
            var enemy = other.Owner.GetComponent<EnemyBaseController>();
            if (enemy is not null && Slow < 1f) enemy.RemoveSlowDown(Owner.Name);
        }
    }
}
