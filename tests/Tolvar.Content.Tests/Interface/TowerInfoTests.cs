/*
 * Checks the information panel of the tower cloud and of the upgrade cloud by moving a simulated
 * mouse over their buttons. RealTowers prepares a battle with the real tower data, a tap on a tile
 * opens a cloud, and Hover moves the pointer and lets the interface react before the panel's texts
 * and the range circle are read. Expected numbers are worked out from TowerData or from the placed
 * tower. The cloud has to be open before a button can be hovered.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The pointer over a kind of the tower cloud tells what it is and draws its range before it is bought.</summary>
public sealed class TowerInfoTests
{
    // Every kind allowed and every hangar upgrade bought: the numbers a tower put down now would have.
    internal static BattleUiFixture RealTowers() => new(money: 1000, languages: true, placer: p =>
    {
        // Two separate conditions are met here: the upgrades the level allows, added by name, and
        // the player's hangar progress, unlocked as a whole.
        foreach (var u in TowerData.All.Unlocks()) GameProcessManager.AllowedUpgrades.Add(u.Name);
        TowerProgress.UnlockAll(TowerData.All);
        // Templates made from the same TowerData the tests read, so expected values can be
        // computed from its tables.
        p.MachineGunTower = TowerTemplates.Create(TowerType.MG, TowerData.All);
        p.CannonTower = TowerTemplates.Create(TowerType.Cannon, TowerData.All);
        p.SniperTower = TowerTemplates.Create(TowerType.Sniper, TowerData.All);
        p.FreezeTower = TowerTemplates.Create(TowerType.Freeze, TowerData.All);
        p.RadarTower = TowerTemplates.Create(TowerType.Radar, TowerData.All);
    });

    /// <summary>
    /// The panel is inactive until something is hovered, so a search without inactive objects would
    /// find nothing at that point.
    /// </summary>
    private static TowerInfoPanel Panel(BattleUiFixture f) => f.TowerCloud.GetComponentInChildren<TowerInfoPanel>(includeInactive: true)!;

    /// <summary>
    /// With no button given, the pointer goes to a spot near the screen's corner, which counts as
    /// leaving. The two frames let the interface notice the move.
    /// </summary>
    private static void Hover(BattleUiFixture f, Button? over)
    {
        f.Host.MouseHover(over is null ? new Vector2(5, 5) : f.Host.ScreenPointOf(over.GetComponent<RectTransform>()!));
        f.Host.Step(2);
    }

    [Fact]
    public void Hovering_a_kind_shows_its_numbers_with_the_hangar_bonuses_and_its_range_at_the_tile_and_leaving_hides_both()
    {
        var f = RealTowers();
        f.TapTile(2, 1);
        var panel = Panel(f);
        var circle = panel.RangeCircle!;
        Assert.False(panel.Owner.ActiveSelf);

        Hover(f, f.TowerCloud.MachineGunButton);
        var mg = TowerData.All.Mg.Levels[0];
        // The two hangar bonuses multiply rather than add up: a range of 100 becomes 100 × 1.08 ×
        // 1.10 = 118.8, not 118.
        float range = mg.Range * 1.08f * 1.10f;
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.Equal(TowerType.MG, panel.Shown);
        Assert.Equal("Machine gun", panel.Title!.Value);
        Assert.Equal(Localization.Text("HELP_TOWER_MG"), panel.Use!.Value);
        // One decimal at most, dropped when zero: 12 stays "12" and 12.5 stays "12.5". The
        // invariant culture keeps the point whatever the machine's settings.
        string Number(float v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("Damage: " + Number(mg.Damage * 1.10f * 1.15f), panel.Stats!.Value);
        Assert.Contains("Fire rate: ", panel.Stats.Value);
        // Range is shown in tiles, so world units are divided by the tile size; here the decimal
        // is kept, as in "2.0".
        Assert.Contains("Range (tiles): " + (range / GroundController.TileWorld).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), panel.Stats.Value);
        Assert.True(circle.Owner.ActiveSelf);
        var tile = f.Tile(2, 1).Transform.Position;
        // Only x and y are compared, so the circle may lie at another depth than the tile.
        Assert.Equal(new Vector2(tile.X, tile.Y), new Vector2(circle.Transform.Position.X, circle.Transform.Position.Y));
        Assert.Equal(range * UITurretSelector.RadiusScale, circle.RadiusObject!.Transform.LocalScale.X, 3);
        // The template keeps its own numbers: what was shown is a copy.
        var template = (GunsTowerController)TowerPlacingController.TowerOf(f.Placer.MachineGunTower)!;
        Assert.Equal(mg.Damage, template.Levels[0].Damage);

        // From one kind to the next: the freeze field's own range and its slow.
        Hover(f, f.TowerCloud.FreezeButton);
        Assert.Equal(TowerType.Freeze, panel.Shown);
        Assert.Contains("Enemy speed: ", panel.Stats.Value);
        Assert.Equal(panel.RangeOf(TowerType.Freeze) * UITurretSelector.RadiusScale, circle.RadiusObject.Transform.LocalScale.X, 3);
        // Makes sure the circle check above could not pass with the machine gun's range left in
        // place.
        Assert.NotEqual(panel.RangeOf(TowerType.MG), panel.RangeOf(TowerType.Freeze));

        Hover(f, null);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Null(panel.Shown);
        Assert.False(circle.Owner.ActiveSelf);
        Assert.True(f.TowerCloud.IsOpen); // information only: the cloud stays
    }

    [Fact]
    public void Buying_the_hovered_kind_closes_the_panel_and_its_circle_with_the_cloud()
    {
        var f = RealTowers();
        f.TapTile(2, 1);
        var panel = Panel(f);
        Hover(f, f.TowerCloud.CannonButton);
        Assert.True(panel.RangeCircle!.Owner.ActiveSelf);

        // The pointer is never moved away, so it is the purchase, not a leave, that has to clear
        // the panel and circle.
        f.TapButton(f.TowerCloud.CannonButton!);

        Assert.True(f.Tile(2, 1).TowerPlaced);
        Assert.False(panel.RangeCircle.Owner.ActiveSelf);
        Assert.Null(panel.Shown);
    }

    [Fact]
    public void Hovering_the_upgrade_button_tells_the_next_level_against_the_current_one()
    {
        var f = RealTowers();
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        var tower = (GunsTowerController)f.Tile(2, 1).CurrentTower!;
        // The first tap opened the tower cloud for an empty tile; now that a tower stands there,
        // the same tap opens the upgrade cloud, which holds a panel of its own.
        f.TapTile(2, 1);
        var panel = f.UpgradeCloud.GetComponentInChildren<TowerInfoPanel>(includeInactive: true)!;

        Hover(f, f.UpgradeCloud.UpgradeButton);

        string Number(float v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(TowerType.MG, panel.Shown);
        // Both figures come from the placed tower's own levels, first and second, so no bonus is
        // multiplied in here as it was for the unbought kind.
        Assert.Contains("Damage: " + Number(tower.Levels[0].Damage) + " → " + Number(tower.Levels[1].Damage), panel.Stats!.Value);
        Assert.Contains("Fire rate: " + Number(tower.Levels[0].Firerate) + " → " + Number(tower.Levels[1].Firerate) + " /min", panel.Stats.Value);
        Assert.True(f.UpgradeCloud.TurretSelector!.Owner.ActiveSelf); // the cloud's own circle stays

        Hover(f, null);
        Assert.Null(panel.Shown);
        Assert.True(f.UpgradeCloud.TurretSelector.Owner.ActiveSelf);
        Assert.True(f.UpgradeCloud.IsOpen);
    }

    [Fact]
    public void The_panel_follows_a_change_of_language_while_it_shows()
    {
        var f = RealTowers();
        f.TapTile(2, 1);
        var panel = Panel(f);
        Hover(f, f.TowerCloud.MachineGunButton);
        Assert.StartsWith("Damage: ", panel.Stats!.Value);

        // The pointer stays where it is: the open panel must rewrite its texts within one frame,
        // without a new hover.
        f.Host.World.Localization.SetLanguage("de");
        f.Host.Step();

        Assert.Equal(Localization.Text("TOWER_MG_NAME"), panel.Title!.Value);
        Assert.Equal(Localization.Text("HELP_TOWER_MG"), panel.Use!.Value);
        Assert.StartsWith(Localization.Text("STAT_DAMAGE") + ": ", panel.Stats.Value);
        // Catches what the line above would let through: if the German label fell back to the
        // English word, both sides there would still agree.
        Assert.DoesNotContain("Damage", panel.Stats.Value);
    }
}
