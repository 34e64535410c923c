using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The pointer resting on an enemy or a placed tower shows its card; leaving, death and despawn hide it.</summary>
public sealed class InfoCardTests
{
    // Every kind allowed and the real machine gun, which counts its kills and damage.
    private static BattleUiFixture Field() => TowerInfoTests.RealTowers();

    private static InfoCard Card(BattleUiFixture f) => f.Hud.Canvas.GetComponentInChildren<InfoCard>(includeInactive: true)!;

    private static EnemyBaseController Spawn(BattleUiFixture f, EnemyType type)
    {
        TemplateManager.AddEnemy(type, EnemyTemplates.Create(type));
        // A road along the bottom row, slow enough for the enemy to stay under the pointer for a few frames.
        var road = new SceneObject("Road").AddComponent<PathController>(c => c.Positions = new[]
        {
            new PathPoint(f.Tile(0, 0).Transform.Position, false, TurnType.Normal),
            new PathPoint(f.Tile(f.W - 1, 0).Transform.Position, false, TurnType.Normal),
        });
        f.Host.Step();
        var enemy = TemplateManager.CreateEnemy(type, road, 0f)!;
        enemy.NominalSpeed = enemy.RealSpeed = 0.01f;
        return enemy;
    }

    private static void HoverOn(BattleUiFixture f, Vector3 world, int frames = 2)
    {
        f.Host.MouseHover(f.Host.WorldToScreen(world));
        f.Host.Step(frames);
    }

    private static string Tiles(float speed) => (speed / GroundController.TileWorld).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Hovering_an_enemy_shows_its_numbers_its_slowed_speed_under_a_freeze_and_leaving_or_its_death_hides_it()
    {
        var f = Field();
        var card = Card(f);
        var enemy = Spawn(f, EnemyType.HeavyTrooper);
        var data = EnemyData.All[EnemyType.HeavyTrooper];
        enemy.TakeDamage(3f, Vector3.Zero);
        HoverOn(f, enemy.Transform.Position);

        Assert.Same(enemy, card.Enemy);
        Assert.True(card.Card!.ActiveInHierarchy);
        Assert.Equal("Heavy trooper", card.Title!.Value);
        string[] lines = card.Body!.Value.Split('\n');
        Assert.Equal(new[]
        {
            $"Health: {MathF.Ceiling(data.Health - 3f)} / {MathF.Ceiling(data.Health)}",
            "Speed (tiles/s): " + Tiles(0.01f),
            "Reward: $" + data.Reward,
            "Lives taken: " + data.Lives,
        }, lines);

        // Under a freeze field at half speed: the slowed speed appears beside the full one, within a refresh.
        enemy.AddSlowDown("field", 0.5f);
        HoverOn(f, enemy.Transform.Position, frames: 20);
        Assert.Contains("Slowed to: " + Tiles(0.005f), card.Body.Value);
        Assert.Contains("Speed (tiles/s): " + Tiles(0.01f), card.Body.Value);

        // The pointer on empty ground: the card goes.
        HoverOn(f, f.Tile(2, 2).Transform.Position);
        Assert.Null(card.Enemy);
        Assert.False(card.Card.ActiveSelf);

        // Back on it, then it dies under the pointer: the card goes with it.
        HoverOn(f, enemy.Transform.Position);
        Assert.True(card.Card.ActiveSelf);
        enemy.TakeDamage(10_000f, Vector3.Zero);
        HoverOn(f, enemy.Transform.Position);
        Assert.Null(card.Enemy);
        Assert.False(card.Card.ActiveSelf);
    }

    [Fact]
    public void Hovering_a_tower_shows_its_kind_level_kills_and_damage_and_follows_a_change_of_language()
    {
        var f = Field();
        var card = Card(f);
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        Assert.True(f.Tile(2, 1).TowerPlaced);
        var tower = f.Host.World.FindAll<TowerBaseController>().Single(t => t.Owner.ActiveInHierarchy);
        var victim = Spawn(f, EnemyType.Trooper);
        MatchStatistics.Hit(victim, 10_000f, Vector3.Zero, tower);
        f.Host.Step();

        var at = f.Tile(2, 1).Transform.Position;
        HoverOn(f, at);
        Assert.Same(tower, card.Tower);
        Assert.Equal("Machine gun", card.Title!.Value);
        var tally = MatchStatistics.Of(tower);
        Assert.Equal(1, tally.Kills);
        Assert.Equal(new[] { "Level 1", "Kills: 1", "Damage dealt: " + (int)tally.Damage }, card.Body!.Value.Split('\n'));

        // Information only: hovering opened no cloud, and a tap still reaches the tower.
        Assert.False(f.UpgradeCloud.IsOpen);
        f.TapTile(2, 1);
        Assert.True(f.UpgradeCloud.IsOpen);

        // A change of language rewrites the shown card at once.
        f.Host.World.Localization.SetLanguage("de");
        HoverOn(f, at);
        Assert.Equal(Localization.Text("TOWER_MG_NAME"), card.Title.Value);
        Assert.StartsWith("Stufe 1\nAbschüsse: 1\nSchaden: ", card.Body.Value);
    }
}
