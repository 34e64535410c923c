namespace Tolvar.Content;

/// <summary>
/// The level map: pages of level badges over the grounds of the acts, joined by roads, scrolled sideways
/// (arrows, page dots, wheel, drag, keys); the act's title, the way back, the hangar and the funds above.
/// </summary>
public static class MapScreen
{
    public const string Name = "MapScreen";
    public const float BadgeSize = 240f;

    public sealed record Parts(SceneObject Screen, UILevelScrollController Scroll, IReadOnlyList<UILevelButtonController> Buttons);

    /// <summary>The players' level folder as the map's pages were built from it.</summary>
    private static string _builtStamp = string.Empty;

    static MapScreen() => StaticState.Register(() => _builtStamp = string.Empty);

    /// <summary>
    /// Shows the map; when a level file was added, changed or taken away since its pages were built, the menu
    /// is built again straight onto the map, so a file dropped in while the game runs shows at the next visit.
    /// </summary>
    public static void Open(UIMenuController menu)
    {
        if (CustomLevels.Stamp(World.Current?.App.DataPath) == _builtStamp)
        {
            menu.SwitchToScreen(Name);
            return;
        }
        Log.Write("The level folder changed: the map is built again.");
        LevelManager.LoadMap = true;
        LevelManager.LoadMenuLevel(LevelManager.MenuSceneName);
    }

    public static Parts Build(SceneObject canvas, UIMenuController menu, MapData map, SceneObject[] modals)
    {
        var screen = MenuUi.Screen(canvas, Name, MenuUi.Backdrop);
        // The player's own levels, read anew each time the map is built, on pages after the acts.
        _builtStamp = CustomLevels.Stamp(World.Current?.App.DataPath);
        var custom = CustomLevels.Scan(World.Current?.App.DataPath);
        if (World.Current is { } world)
            foreach (var level in custom) CustomLevels.Register(world.Scenes, level);
        int acts = map.Pages.Count, pageCount = acts + CustomLevelPage.PagesFor(custom.Count);

        // The pages: a horizontal scroll view between the title bar and the page dots.
        var area = new SceneObject("LevelScroll", screen);
        area.AddComponent<RectTransform>().Stretch(0, 130, 0, 190);
        area.AddComponent<Image>(i => i.Color = MenuUi.Backdrop);
        var viewport = new SceneObject("Viewport", area);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Pages", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        var pageRects = new RectTransform[pageCount];
        var panels = new UILevelsPanelController[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            var page = new SceneObject($"Page{p + 1}", content);
            pageRects[p] = page.AddComponent<RectTransform>();
            panels[p] = page.AddComponent<UILevelsPanelController>();
            var ground = new SceneObject("Ground", page);
            ground.AddComponent<RectTransform>().Stretch();
            ground.AddComponent<RawImage>(r => r.Texture = MapGrounds.Texture(p < acts ? map.Pages[p].Ground : MapGround.Border));
            ground.AddComponent<CoverImage>();
            // The buttons of a page of player's levels read better over a darker ground.
            if (p >= acts)
            {
                var shade = new SceneObject("Shade", page);
                shade.AddComponent<RectTransform>().Stretch();
                shade.AddComponent<Image>(i =>
                {
                    i.Color = new Color(0f, 0f, 0f, 0.45f);
                    i.RaycastTarget = false;
                });
            }
        }
        var scrollView = MapPageStrip.Attach(area, viewRect, contentRect, pageRects);

        // Roads first, so the badges lie on top of them.
        foreach (var level in map.Levels)
        {
            if (level.Parent is null || map.Find(level.Parent) is not { } parent) continue;
            if (parent.Page == level.Page) Road(pageRects[level.Page], parent.At, level.At);
            else if (parent.Page == level.Page - 1)
            {
                // Across the edge of the page: each page draws its half, meeting where the pages meet.
                var to = level.At + Vector2.UnitX;
                float t = (1f - parent.At.X) / (to.X - parent.At.X);
                var edge = Vector2.Lerp(parent.At, to, t);
                Road(pageRects[parent.Page], parent.At, edge);
                Road(pageRects[level.Page], edge - Vector2.UnitX, level.At);
            }
        }

        var buttons = new List<UILevelButtonController>();
        var byName = new Dictionary<string, UILevelButtonController>(StringComparer.Ordinal);
        foreach (var level in map.Levels)
        {
            var button = LevelBadge(pageRects[level.Page].Owner, level);
            if (level.Parent is not null && byName.TryGetValue(level.Parent, out var parentButton)) button.ParentLevel = parentButton;
            byName[level.Name] = button;
            buttons.Add(button);
        }
        for (int i = 0; i < custom.Count; i++)
            buttons.Add(CustomLevelPage.Button(pageRects[acts + i / CustomLevelPage.PerPage].Owner, custom[i], i, TowerData.All, map.DefaultStars));

        var scroll = area.AddComponent<UILevelScrollController>(s =>
        {
            s.Panels = panels;
            s._scroll = scrollView;
            s.Modals = modals;
        });
        // Open on the page of the furthest level the player can play.
        scroll._currentPosition = FurthestOpenPage(map);

        var left = Ui.IconButton(screen, "ScrollLeft", MapArt.Get("arrow_left"), new Vector2(0, 0.5f), new Vector2(75, -30), new Vector2(120, 120));
        var right = Ui.IconButton(screen, "ScrollRight", MapArt.Get("arrow_right"), new Vector2(1, 0.5f), new Vector2(-75, -30), new Vector2(120, 120));
        left.Click += scroll.ScrollLeft;
        right.Click += scroll.ScrollRight;
        scroll.LeftArrow = left;
        scroll.RightArrow = right;
        left.DisabledTint = right.DisabledTint = new Color(1f, 1f, 1f, 0.25f);
        scroll.Toggles = PageDots(screen, pageCount);

        // The title bar.
        var title = Ui.LabelAt(screen, "Title", string.Empty, 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1100, 110), bold: true);
        title.Shadow = true;
        title.Wrap = false;
        screen.AddComponent<MapActTitle>(t =>
        {
            t.Label = title;
            t.Scroll = scroll;
            t.PageTitles = map.Pages.Select(p => p.Title).Concat(Enumerable.Repeat(CustomLevelPage.TitleKey, pageCount - acts)).ToArray();
        });
        MenuUi.BackButton(screen, menu);
        MenuUi.FundsChip(screen, "Funds", new Vector2(1, 1), new Vector2(-50, -45), new Vector2(1, 1));
        // The hangar at the bottom right, clear of the act's title on a narrow window.
        var hangar = MenuUi.Button(screen, "HangarButton", "MENU_HANGAR", new Vector2(1, 0), new Vector2(-50, 15), new Vector2(360, 100), pivot: new Vector2(1, 0));
        hangar.Click += () => menu.SwitchToScreen(HangarScreen.Name);
        return new Parts(screen, scroll, buttons);
    }

    private static void Road(RectTransform page, Vector2 from, Vector2 to)
    {
        var road = new SceneObject("Road", page.Owner);
        road.AddComponent<RectTransform>();
        road.AddComponent<Image>(i =>
        {
            i.Sprite = MapArt.Get("road");
            i.RaycastTarget = false;
        });
        road.AddComponent<MapRoad>(r =>
        {
            r.Page = page;
            r.From = from;
            r.To = to;
        });
    }

    private static int FurthestOpenPage(MapData map)
    {
        var progress = ProgressManager.Instance;
        int page = 0;
        foreach (var level in map.Levels)
        {
            bool parentDone = level.Parent is null || progress.GetLevelState(level.Parent) == LevelStates.Completed;
            if (progress.GetLevelState(level.Name) != LevelStates.Closed || (parentDone && CampaignLevels.IsPlayable(level.Name)))
                page = Math.Max(page, level.Page);
        }
        return page;
    }

    /// <summary>A level's round badge with its number, padlock, glow and stars (the button is named after the level).</summary>
    private static UILevelButtonController LevelBadge(SceneObject page, MapLevelData level)
    {
        var o = new SceneObject(level.Name, page);
        o.AddComponent<RectTransform>().At(level.At, Vector2.Zero, new Vector2(BadgeSize, BadgeSize), new Vector2(0.5f, 0.5f));

        var glow = Ui.Picture(o, "Glow", MapArt.Get("glow"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize * 1.3f, BadgeSize * 1.3f));
        glow.RaycastTarget = false;
        glow.Owner.SetActive(false);
        var face = o.AddComponent<Image>(i => i.Sprite = MapArt.Badge(level.Name));
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face).WithClick();
        // A closed badge is greyed by its own veil: the button's grey would dim the padlock too.
        button.DisabledTint = Color.White;
        var shade = Ui.Picture(o, "Shade", MapArt.Get("shade"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        shade.RaycastTarget = false;
        var flash = Ui.Picture(o, "Flash", MapArt.Get("glow"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BadgeSize * 1.2f, BadgeSize * 1.2f), Color.White);
        flash.RaycastTarget = false;
        flash.Owner.SetActive(false);
        var lockImage = Ui.Picture(o, "Lock", MapArt.Get("padlock"), new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(110, 110));
        lockImage.RaycastTarget = false;

        var plate = Ui.Picture(o, "NumberPlate", HudArt.Get("round"), new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(84, 84), Palette.Panel.WithAlpha(1f));
        plate.RaycastTarget = false;
        var number = Ui.Label(plate.Owner, "Number", LevelNames.NumberOf(level.Name).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);
        number.GetComponent<RectTransform>()!.Stretch();

        var slots = new SceneObject("StarSlots", o);
        slots.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(200, 64));
        var stars = new Image[3];
        for (int s = 0; s < 3; s++)
        {
            var at = new Vector2((s - 1) * 64, s == 1 ? -6 : 0);
            Ui.Picture(slots, $"Slot{s + 1}", HudArt.Get("star_empty"), new Vector2(0.5f, 0.5f), at, new Vector2(60, 60)).RaycastTarget = false;
            stars[s] = Ui.Picture(slots, $"Star{s + 1}", HudArt.Get("star"), new Vector2(0.5f, 0.5f), at, new Vector2(60, 60));
            stars[s].RaycastTarget = false;
        }
        var animator = UiAnimations.Attach(o, MenuAnimations.LevelBadge());
        return o.AddComponent<UILevelButtonController>(c =>
        {
            c._button = button;
            c.ImageObject = face;
            c.LevelName = level.Name;
            c.Stars = stars;
            c.OneStarColor = level.Stars.One;
            c.TwoStarsColor = level.Stars.Two;
            c.ThreeStarsColor = level.Stars.Three;
            c._animator = animator;
            c.LevelTitle = level.Title;
            c.Description = level.Description;
            c.LevelImage = MapArt.Picture(level.Name);
            c.MgLevel = level.MgLevel;
            c.CannonLevel = level.CannonLevel;
            c.SniperLevel = level.SniperLevel;
            c.FreezeLevel = level.FreezeLevel;
            c.RadarLevel = level.RadarLevel;
            c.OpenedOnStart = level.OpenedOnStart;
            c.Unplayable = !CampaignLevels.IsPlayable(level.Name);
        });
    }

    /// <summary>One dot per page at the bottom: the page shown is lit, pressing a dot turns to its page.</summary>
    private static Toggle[] PageDots(SceneObject screen, int pages)
    {
        var row = new SceneObject("PageDots", screen);
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(0, 65), new Vector2(pages * 90, 80));
        var group = row.AddComponent<ToggleGroup>();
        var toggles = new Toggle[pages];
        for (int i = 0; i < pages; i++)
        {
            var dot = new SceneObject($"Page{i + 1}Dot", row);
            dot.AddComponent<RectTransform>().At(new Vector2(0, 0.5f), new Vector2(45 + i * 90, 0), new Vector2(56, 56), new Vector2(0.5f, 0.5f));
            var image = dot.AddComponent<Image>(im => im.Sprite = MapArt.Get("dot"));
            var toggle = MenuUi.TintedToggle(dot, image, group, Palette.TextSecondary.WithAlpha(0.55f), Palette.Money);
            toggles[i] = toggle;
        }
        return toggles;
    }
}
