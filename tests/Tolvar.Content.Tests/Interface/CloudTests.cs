/*
 * Plays the battle interface through a headless host and checks what the player would see and pay.
 * A cloud test builds its own BattleUiFixture, sends taps, drags or keys, lets the animations
 * settle, then reads the HUD, the tile and the money. A cloud must be opened before a button or
 * key can act in it, and it closes once it has bought, upgraded or sold. Money, camera and marker
 * are reached through static members, so the fixture has to be built before they are used. The
 * last class needs no battlefield and checks the range circle's artwork.
 */
namespace Tolvar.Content.Tests.Interface;

/// <summary>The tower clouds driven like a player: taps, drags and keys, never calls to their operations.</summary>
public sealed class CloudTests
{
    // (2, 1) and (8, 0) are free ground, (4, 3) is road, (3, 4) locked rock, (6, 2) scenery.

    [Fact]
    public void Tapping_free_ground_opens_the_tower_cloud_and_its_button_buys_the_tower_for_its_price()
    {
        var f = new BattleUiFixture(money: 200);
        f.TapTile(2, 1);
        var cloud = f.TowerCloud;
        Assert.True(cloud.Owner.ActiveSelf);
        Assert.Same(f.Tile(2, 1), cloud.CurrentTile);
        Assert.True(cloud.DisablePanel!.ActiveSelf); // the show animation ran to its end
        // Beside the tile: its cloud point on the screen, in canvas units of a 1536-high canvas.
        var point = f.Host.WorldToScreen(GroundController.GetCloudPosition(f.Tile(2, 1))) / 900f * 1536f;
        // Both axes are scaled by the height ratio: a point 450 pixels along the screen is 768
        // canvas units along. Scaling X by a width ratio instead would only agree on one shape of
        // window.
        var placed = cloud.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(point.X, placed.X, 2);
        Assert.Equal(point.Y, placed.Y, 2);
        // These texts come from the fixture's templates: the machine gun keeps the default install
        // price of 100, the radar is given 160.
        Assert.Equal("100", cloud.MachinegunPriceText!.Value);
        Assert.Equal("160", cloud.RadarPriceText!.Value);

        f.TapButton(cloud.MachineGunButton!);

        var tile = f.Tile(2, 1);
        Assert.True(tile.TowerPlaced);
        Assert.Equal("MG", tile.CurrentTower!.DronName);
        // 200 at the start less the machine gun's 100.
        Assert.Equal(100, GameProcessManager.Money);
        Assert.False(f.Hud.RootCloud.IsActive);
        Assert.False(cloud.Owner.ActiveSelf); // the hide animation switched it off
        Assert.False(cloud.CellSelector!.ActiveSelf);
    }

    /// <summary>
    /// Walks one tower through its three levels, priced 100, 150 and 250. An upgrade closes the
    /// cloud, so the tile has to be tapped again before each further look at it.
    /// </summary>
    [Fact]
    public void Upgrading_a_tower_from_its_cloud_reaches_MAX_at_the_last_level()
    {
        var f = new BattleUiFixture(money: 1000);
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        var tower = f.Tile(2, 1).CurrentTower!;

        f.TapTile(2, 1); // the tower stands there now and takes the tap
        var cloud = f.UpgradeCloud;
        Assert.Same(tower, cloud.CurrentTower);
        Assert.Equal("150", cloud.UpgradeButtonText!.Value);
        // Selling returns half of the current level's price, not half of the money spent so far:
        // 100 / 2 = 50 here, and 250 / 2 = 125 at the last level, although 500 has gone into the
        // tower by then.
        Assert.Equal("50", cloud.SellButtonText!.Value);
        var range = cloud.TurretSelector!.Owner;
        Assert.True(range.ActiveSelf);
        Assert.Equal(1f, range.Transform.Find("Radius")!.LocalScale.X, 4); // range 2.56 draws at scale 1

        f.TapButton(cloud.UpgradeButton!);
        Assert.Equal(1, tower.CurrentLevel);
        Assert.Equal(1000 - 100 - 150, GameProcessManager.Money);
        // The range circle belongs to the open cloud and has to go with it, or it would stay drawn
        // around a tower nobody has selected.
        Assert.False(range.ActiveSelf);

        f.TapTile(2, 1);
        Assert.Equal("250", cloud.UpgradeButtonText!.Value);
        f.TapButton(cloud.UpgradeButton!);
        f.TapTile(2, 1);
        Assert.Equal(2, tower.CurrentLevel);
        // At level 2 there is no fourth entry in the prices, so NextLevelPrice is null. That is
        // the case shown as MAX, distinct from the -1 of a capped level.
        Assert.Equal(UIUpgradeCloudController.MaxText, cloud.UpgradeButtonText!.Value);
        Assert.False(cloud.UpgradeButton!.Interactable);
        Assert.Equal("125", cloud.SellButtonText!.Value);
        int money = GameProcessManager.Money;
        f.TapButton(cloud.UpgradeButton!); // off: nothing happens, the cloud stays
        Assert.Equal(money, GameProcessManager.Money);
        Assert.True(cloud.IsOpen);
    }

    /// <summary>
    /// Covers a next level that exists but may not be bought. The cap must block the upgrade alone
    /// and leave selling possible.
    /// </summary>
    [Fact]
    public void A_capped_next_level_reads_LOCKED_and_selling_from_the_cloud_frees_the_tile()
    {
        var f = new BattleUiFixture(money: 1000);
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.CannonButton!);
        var tower = (TestTower)f.Tile(2, 1).CurrentTower!;
        // With the cap set, NextLevelPrice gives -1 at level 0 instead of 150. It is set before
        // the tap so that the cloud opens on a tower already capped.
        tower.NextCapped = true;
        f.TapTile(2, 1);
        Assert.Equal(UIUpgradeCloudController.LockedText, f.UpgradeCloud.UpgradeButtonText!.Value);
        Assert.False(f.UpgradeCloud.UpgradeButton!.Interactable);
        Assert.True(f.UpgradeCloud.SellButton!.Interactable);

        f.TapButton(f.UpgradeCloud.SellButton!);
        // The cannon costs 120 and returns 120 / 2 = 60, which leaves 940.
        Assert.Equal(1000 - 120 + 60, GameProcessManager.Money);
        Assert.False(f.Tile(2, 1).TowerPlaced);
        Assert.False(f.UpgradeCloud.Owner.ActiveSelf);
        Assert.False(f.Hud.RootCloud.IsActive);
    }

    [Fact]
    public void A_tower_that_goes_while_its_cloud_is_open_closes_the_cloud()
    {
        var f = new BattleUiFixture(money: 1000);
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        f.TapTile(2, 1);
        Assert.True(f.UpgradeCloud.IsOpen);
        // The tower is removed by a direct call, as the loss does not come from the player's
        // input. No frame is stepped afterwards, so the cloud has to let go of the tower and close
        // within this very call.
        f.Tile(2, 1).CurrentTower!.DespawmTower();
        Assert.Null(f.UpgradeCloud.CurrentTower);
        Assert.False(f.Hud.RootCloud.IsActive);
    }

    [Fact]
    public void A_press_that_slides_off_the_tower_opens_nothing_even_when_the_view_cannot_move()
    {
        var f = new BattleUiFixture(money: 150);
        f.TapTile(2, 1);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        CameraController.StaticCamera!.SetDraggableOff(); // no drag can begin: only the slide-off stops the tap
        var on = f.ScreenOf(2, 1);
        f.Host.PointerDown(on);
        // A frame is stepped after each move so that the interface sees the pointer on the tower,
        // then off it, then on it again. Without these steps the trip to the neighbouring tile
        // could pass unnoticed and the release would look like a plain tap.
        f.Host.Step();
        f.Host.PointerMove(f.ScreenOf(3, 1));
        f.Host.Step();
        f.Host.PointerMove(on);
        f.Host.Step();
        f.Host.PointerUp();
        f.Settle();
        Assert.False(f.Hud.RootCloud.IsActive);

        f.TapTile(2, 1);
        var cloud = f.UpgradeCloud;
        Assert.True(cloud.IsOpen);
        Assert.False(cloud.UpgradeButton!.Interactable); // 50 left, the next level costs 150
        // Brings the money from 50 to exactly 150, the price of the next level. The button must
        // come on without a frame in between, and having just enough counts as enough.
        GameProcessManager.AddMoney(100);
        Assert.True(cloud.UpgradeButton.Interactable);
        Assert.Equal("150", cloud.UpgradeButtonText!.Value);
    }

    /// <summary>
    /// Guards against telling a tap from a drag by comparing only where the pointer went down and
    /// where it came up. The tile at (8, 0) gets a tower first, so the loop covers both free ground
    /// and a placed tower.
    /// </summary>
    [Fact]
    public void A_drag_over_the_battlefield_opens_no_cloud_on_a_tile_or_a_tower()
    {
        var f = new BattleUiFixture(money: 1000);
        f.TapTile(8, 0);
        f.TapButton(f.TowerCloud.MachineGunButton!);
        var camera = f.Host.World.Rendering.MainCamera!;
        foreach (var (c, r) in new[] { (2, 1), (8, 0) })
        {
            // Looked up afresh for each start, since the drag before may have shifted the view and
            // with it the tile's place on the screen.
            var from = f.ScreenOf(c, r);
            // Out along the row and back to the same tile: released where it was pressed, but it was a drag.
            f.Host.PointerDown(from);
            f.Host.Step();
            // Eight moves of 20 pixels carry the pointer 160 pixels out, far past the 24 pixels
            // (1.5 % of a 1600-pixel width) that make a drag. The second loop ends at offset 0,
            // exactly on the starting point.
            for (int i = 1; i <= 8; i++)
            {
                f.Host.PointerMove(from + new Vector2(i * 20, 0));
                f.Host.Step();
            }
            for (int i = 7; i >= 0; i--)
            {
                f.Host.PointerMove(from + new Vector2(i * 20, 0));
                f.Host.Step();
            }
            f.Host.PointerUp();
            f.Settle();
            Assert.False(f.Hud.RootCloud.IsActive, $"a drag from ({c}, {r}) opened a cloud");
        }
        // A tap (no travel) still opens one: the drag left nothing behind.
        f.TapTile(2, 1);
        Assert.True(f.TowerCloud.IsOpen);
        _ = camera;
    }

    [Fact]
    public void A_drag_moves_the_view_and_a_small_wobble_does_not()
    {
        var f = new BattleUiFixture();
        var camera = f.Host.World.Rendering.MainCamera!;
        var start = camera.Transform.Position;
        var at = f.ScreenOf(6, 1);
        // 1 % of the screen's width: below the 1.5 % that makes a drag.
        f.Host.Drag(at, at + new Vector2(16, 0), frames: 4);
        f.Settle();
        Assert.Equal(start.X, camera.Transform.Position.X, 3);
        Assert.True(f.TowerCloud.IsOpen, "a wobble is still a tap");
        // Closes the cloud that the wobble opened, so that the last check speaks for the long drag
        // alone.
        f.Press(Key.Escape);

        // The pointer goes left and the view goes right, as if the ground were pulled along. Only
        // a shift of more than half a unit is asked for, not an exact distance.
        f.Host.Drag(at, at - new Vector2(300, 0), frames: 10);
        f.Settle();
        Assert.True(camera.Transform.Position.X > start.X + 0.5f, $"the view did not follow the drag ({camera.Transform.Position.X})");
        Assert.False(f.Hud.RootCloud.IsActive);
    }

    /// <summary>
    /// A tap outside an open cloud is used up by closing it. The road tile is chosen because it
    /// would open a cloud of its own if the same tap were also passed on to it.
    /// </summary>
    [Fact]
    public void The_tap_that_closes_the_clouds_opens_nothing_and_the_next_tap_opens_again()
    {
        var f = new BattleUiFixture();
        f.TapTile(2, 1);
        Assert.True(f.TowerCloud.IsOpen);

        f.TapTile(4, 3); // the road: closes the tower cloud, opens no road cloud
        Assert.False(f.Hud.RootCloud.IsActive);
        Assert.False(f.RoadCloud.Owner.ActiveSelf);
        Assert.False(f.TowerCloud.Owner.ActiveSelf);

        f.TapTile(4, 3);
        Assert.True(f.RoadCloud.IsOpen);
        Assert.Same(f.Tile(4, 3), f.RoadCloud.CurrentTile);
    }

    [Fact]
    public void Buttons_follow_the_money_at_once_and_a_locked_kind_stays_locked()
    {
        // One short of the machine gun's 100. The locked sniper's template reports an install
        // price of -1, so affordability alone would wrongly let it through.
        var f = new BattleUiFixture(money: 99, lockedKinds: new[] { TowerType.Sniper });
        f.TapTile(2, 1);
        var cloud = f.TowerCloud;
        Assert.False(cloud.MachineGunButton!.Interactable);
        GameProcessManager.AddMoney(1); // exactly the price: no frame needs to pass
        Assert.True(cloud.MachineGunButton.Interactable);
        Assert.False(cloud.CannonButton!.Interactable);
        GameProcessManager.SpendMoney(1);
        Assert.False(cloud.MachineGunButton.Interactable);

        // Rules out lack of money as the reason: with 10099 in hand, the sniper's button is off
        // only because the kind is locked.
        GameProcessManager.AddMoney(10000);
        Assert.False(cloud.SniperButton!.Interactable);
        Assert.Equal(string.Empty, cloud.SniperPriceText!.Value);
        // The price pill's image is checked after a frame has passed, unlike the buttons above,
        // which follow the money at once.
        f.Host.Step();
        Assert.False(cloud.SniperPriceText.Owner.Parent!.GetComponent<Image>()!.Enabled); // no empty pill under the padlock
        Assert.True(cloud.CannonPriceText!.Owner.Parent!.GetComponent<Image>()!.Enabled);
        Assert.Same(HudArt.Get("face_locked"), ((Image)cloud.SniperButton.TargetGraphic!).Sprite);
        f.TapButton(cloud.SniperButton);
        Assert.False(f.Tile(2, 1).TowerPlaced);
    }

    [Fact]
    public void The_road_cloud_offers_a_mine_only_after_its_cooldown_and_it_costs_nothing()
    {
        var f = new BattleUiFixture(money: 50);
        f.TapTile(4, 3);
        var cloud = f.RoadCloud;
        Assert.False(cloud.MineButton!.Interactable);
        f.TapButton(cloud.MineButton); // off: the cloud stays open
        Assert.True(cloud.IsOpen);
        // The mine needs 1 s and the teleport 2 s. The two settles so far took about two thirds of
        // a second, so this wait ends near 1.8 s: the mine is ready, the teleport not yet. A
        // noticeably longer wait would break the teleport check.
        f.Host.RunFor(1.1f);
        Assert.True(cloud.MineButton.Interactable);
        Assert.False(cloud.TeleportButton!.Interactable);

        f.Press(Key.M);
        Assert.Equal(50, GameProcessManager.Money);
        Assert.False(f.Tile(4, 3).TowerPlaced); // road towers leave the tile free
        Assert.False(f.Placer.MineIsReady);
        // The tile does not record a road tower, so the pool's count is what proves that the mine
        // was really placed.
        Assert.Equal(1, f.Host.World.Pools["Towers"].SpawnedCount);
        Assert.False(f.Hud.RootCloud.IsActive);
    }

    /// <summary>
    /// Press and release fall within a single frame here, so input that is only sampled as "held
    /// now" at the frame's end would be missed.
    /// </summary>
    [Fact]
    public void Quick_taps_and_key_presses_within_one_frame_open_clouds_buy_and_drop_mines()
    {
        var f = new BattleUiFixture(money: 500);
        f.Host.QuickTap(f.ScreenOf(2, 1));
        f.Settle();
        Assert.True(f.TowerCloud.IsOpen);
        f.Host.QuickPressKey(Key.Digit1);
        f.Settle();
        Assert.Equal("MG", f.Tile(2, 1).CurrentTower?.DronName);

        f.Host.RunFor(1.1f);
        f.Host.QuickTap(f.ScreenOf(4, 3));
        f.Settle();
        Assert.True(f.RoadCloud.IsOpen);
        f.Host.QuickPressKey(Key.M);
        f.Settle();
        Assert.False(f.Placer.MineIsReady);
        // The machine gun and the mine come from the same pool, hence two.
        Assert.Equal(2, f.Host.World.Pools["Towers"].SpawnedCount);
    }

    [Fact]
    public void The_road_cloud_says_free_counts_the_seconds_left_down_on_its_buttons_and_says_what_each_does()
    {
        // These cooldowns replace the fixture's 1 s and 2 s, because the callback runs after the
        // defaults are set. The language tables are loaded for the texts compared below.
        var f = new BattleUiFixture(languages: true, placer: p =>
        {
            p.MineCooldown = 3f;
            p.TeleportCooldown = 90f;
        });
        f.TapTile(4, 3);
        var cloud = f.RoadCloud;
        string free = "free";
        Assert.Equal(free, cloud.MineButton!.Owner.FindChild("Tag/Price")!.GetComponent<Text>()!.Value);
        Assert.Equal(free, cloud.TeleportButton!.Owner.FindChild("Tag/Price")!.GetComponent<Text>()!.Value);
        Assert.Equal(Localization.Text("ROAD_MINE_INFO"), cloud.MineButton.Owner.FindChild("Info/Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(Localization.Text("ROAD_PORTAL_INFO"), cloud.TeleportButton.Owner.FindChild("Info/Text")!.GetComponent<Text>()!.Value);

        // 20 frames of the cloud's opening have gone: 3 s less a third of a second, rounded up.
        Assert.Equal("3 s", cloud.MineCooldownText!.Value);
        Assert.Equal("90 s", cloud.TeleportCooldownText!.Value);
        // About 1.67 s are left for the mine and 88.67 s for the teleport, rounded up to 2 and 89.
        // The next wait brings the total to some 3.13 s, past the mine's 3 s, with 86.87 s left
        // for the teleport, shown as 87.
        f.Host.RunFor(1f);
        Assert.Equal("2 s", cloud.MineCooldownText.Value);
        Assert.Equal("89 s", cloud.TeleportCooldownText.Value);
        f.Host.RunFor(1.8f);
        Assert.True(cloud.MineButton.Interactable);
        Assert.Equal(string.Empty, cloud.MineCooldownText.Value); // ready: the face shows clear
        Assert.Equal("87 s", cloud.TeleportCooldownText.Value);
    }

    [Fact]
    public void The_cooldown_rings_fill_and_take_their_colour_when_ready()
    {
        var f = new BattleUiFixture();
        f.Host.RunFor(0.5f);
        // Half of the mine's 1 s has passed, plus the frame stepped while the fixture was built,
        // so the fill is given a range and not an exact value.
        Assert.InRange(f.Hud.MineCooldown.FillAmount, 0.45f, 0.6f);
        Assert.Equal(f.Placer.NormalColor, f.Hud.MineCooldown.Color);
        f.Host.RunFor(0.6f);
        Assert.Equal(1f, f.Hud.MineCooldown.FillAmount);
        Assert.Equal(f.Placer.MineEnabledColor, f.Hud.MineCooldown.Color);
        // After 1.1 s the teleport is only a little over halfway through its 2 s and must keep the
        // waiting colour.
        Assert.Equal(f.Placer.NormalColor, f.Hud.TeleportCooldown.Color);
    }

    /// <summary>
    /// The names must match both the fixture's tower templates and the members of TowerType,
    /// because KindOf turns a placed tower's name back into its kind.
    /// </summary>
    public static TheoryData<Key, string> BuyKeys => new()
    {
        { Key.Digit1, "MG" }, { Key.Digit2, "Cannon" }, { Key.Digit3, "Sniper" }, { Key.Digit4, "Freeze" }, { Key.Digit5, "Radar" },
    };

    [Theory]
    [MemberData(nameof(BuyKeys))]
    public void Number_keys_buy_the_kinds_in_an_open_tower_cloud(Key key, string kind)
    {
        var f = new BattleUiFixture(money: 500);
        f.Press(key); // no cloud open: nothing
        Assert.Equal(500, GameProcessManager.Money);
        f.TapTile(2, 1);
        f.Press(key);
        Assert.Equal(kind, f.Tile(2, 1).CurrentTower?.DronName);
        // For Digit3 this is 500 - 150 = 350. The fallback to MG is never reached, as the line
        // above has already failed if no tower stands on the tile.
        Assert.Equal(500 - f.TowerCloud.PriceOf(f.Tile(2, 1).CurrentTower is { } t ? KindOf(t.DronName) : TowerType.MG), GameProcessManager.Money);
    }

    private static TowerType KindOf(string name) => Enum.Parse<TowerType>(name);

    [Fact]
    public void U_and_S_upgrade_and_sell_in_an_open_upgrade_cloud_and_Esc_closes_it()
    {
        var f = new BattleUiFixture(money: 1000);
        f.TapTile(2, 1);
        f.Press(Key.Digit1);
        var tower = f.Tile(2, 1).CurrentTower!;
        f.Press(Key.U); // no cloud open
        Assert.Equal(0, tower.CurrentLevel);
        f.TapTile(2, 1);
        f.Press(Key.U);
        Assert.Equal(1, tower.CurrentLevel);
        f.TapTile(2, 1);
        f.Press(Key.Escape);
        Assert.False(f.Hud.RootCloud.IsActive);
        Assert.Equal(1f, Time.TimeScale); // Esc closed the cloud, it did not open the menu
        f.TapTile(2, 1);
        var camera = f.Host.World.Rendering.MainCamera!.Transform;
        // The view is noted before S goes down, because a letter key serves the open cloud first
        // and pans the camera when no cloud is open.
        var view = camera.Position;
        // S held for a while, as a finger does: it sells, and the view does not pan once the cloud is gone.
        f.Host.KeyDown(Key.S);
        f.Host.Step(12);
        f.Host.KeyUp(Key.S);
        f.Settle();
        Assert.False(f.Tile(2, 1).TowerPlaced);
        // Bought for 100, raised for 150, and sold at level 1 for 150 / 2 = 75, which leaves 825.
        Assert.Equal(1000 - 100 - 150 + 75, GameProcessManager.Money);
        Assert.Equal(view, camera.Position);
        f.Host.KeyDown(Key.D); // a letter pressed with no cloud open pans
        f.Host.Step(12);
        f.Host.KeyUp(Key.D);
        f.Settle();
        Assert.True(camera.Position.X > view.X);
    }

    [Fact]
    public void A_locked_tile_flashes_its_padlock_and_opens_nothing()
    {
        var f = new BattleUiFixture();
        var marker = GameUIController.LockedTileSelector!.Owner;
        // A bare tap without settling, so that the marker is checked while its short flash is
        // still running.
        f.Host.Tap(f.ScreenOf(3, 4));
        Assert.True(marker.ActiveSelf);
        Assert.Equal(f.Tile(3, 4).Transform.Position.X, marker.Transform.Position.X, 4);
        f.Host.RunFor(0.7f);
        Assert.False(marker.ActiveSelf);
        Assert.False(f.Hud.RootCloud.IsActive);
    }

    [Fact]
    public void Money_tags_show_the_reward_rise_and_go_back_to_their_pool()
    {
        var f = new BattleUiFixture();
        GameUIController.ShowMoneyTag(new Vector3(1, 1, 0), 35);
        var pool = f.Host.World.Pools["MoneyTags"];
        Assert.Equal(1, pool.SpawnedCount);
        // Single also fails the test if more than one tag is found, so the text below is sure to
        // belong to this reward.
        var tag = f.Host.World.FindAll<MoneyTagController>().Single();
        Assert.Equal("+$35", tag.Text!.Text);
        f.Host.RunFor(0.5f);
        Assert.True(tag.Text.Transform.LocalPosition.Y > 0.3f);
        f.Host.RunFor(0.6f);
        Assert.Equal(0, pool.SpawnedCount);
        GameUIController.ShowMoneyTag(Vector3.Zero, 5);
        // CreatedCount counts objects made, not objects in use. It would be 2 if the first tag had
        // not been handed back before the second was asked for.
        Assert.Equal(1, pool.CreatedCount); // the tag was reused
    }
}

public sealed class HudArtTests
{
    [Fact]
    public void The_range_circle_drawn_at_the_selectors_scale_is_as_wide_as_the_range()
    {
        var circle = HudArt.Get("range_circle");
        // The range cancels out, so the artwork's width times RadiusScale must be 2. A range of 4
        // must be drawn 8 units wide; three sizes show that the circle grows in proportion.
        foreach (float range in new[] { 1.5f, 2.56f, 4f })
            Assert.Equal(2f * range, circle.WorldSize.X * range * UITurretSelector.RadiusScale, 3);
    }
}
