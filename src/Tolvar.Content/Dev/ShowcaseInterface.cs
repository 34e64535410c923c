/*
 * Builds the showcase's whole interface in one pass under a single canvas object, which it creates
 * itself. Small helpers make a placed rectangle, a sliced image, a text, a HUD figure or a button,
 * and Build wires the pieces into a slider, a toggle and a scroll view. The controls in the panel
 * are stacked by a running offset, y, so their order in the code is their order on screen. After
 * building, the reload ring is driven by its own ShowcaseFillCycle component, and the one click
 * handler attached here only writes to the log.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>The showcase's interface: a HUD row at the top left and a panel of controls at the right.</summary>
internal static class ShowcaseInterface
{
    /// <summary>
    /// Build makes one row for each entry, so the length of this array sets the length of the list.
    /// The entries mix Latin, Cyrillic and Polish letters, which puts all three through the text
    /// drawing inside a clipped view.
    /// </summary>
    private static readonly string[] ListItems =
    {
        "Wave 1 — 12 troopers", "Wave 2 — 6 jeeps", "Wave 3 — 4 light tanks", "Волна 4 — бронетранспортёры",
        "Fala 5 — ciężkie czołgi", "Wave 6 — spider robots", "Wave 7 — everything at once", "Wave 8 — the last stand",
    };

    /// <summary>
    /// The atlas must hold every "showcase-" sprite named below. The stress flag changes only the
    /// third HUD figure, which then shows the sprite count instead of the wave.
    /// </summary>
    public static void Build(Atlas atlas, bool stress)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();

        // HUD: money, lives, wave, each with its icon, and a reload ring.
        var hud = Rect(root, "HUD", new Vector2(0, 1), new Vector2(40, -40), new Vector2(1100, 110), new Vector2(0, 1));
        SlicedImage(hud, "HUD back", atlas["showcase-panel"], Color.White, 0.75f).Rect.Stretch();
        HudFigure(hud, atlas["showcase-coin"], "1 250", ShowcaseArt.Money, 24);
        HudFigure(hud, atlas["showcase-heart"], "20", ShowcaseArt.Lives, 330);
        HudFigure(hud, atlas["showcase-flag"], stress ? $"{ShowcaseScene.StressSprites} sprites" : "3 / 10", ShowcaseArt.Text, 560);

        var ring = new SceneObject("Reload", root);
        // The HUD row ends at 40 + 1100 = 1140 from the left, so 1170 leaves a gap of 30 before
        // the ring.
        ring.AddComponent<RectTransform>().At(new Vector2(0, 1), new Vector2(1170, -40), new Vector2(110, 110), new Vector2(0, 1));
        var ringBack = ring.AddComponent<Image>();
        ringBack.Sprite = atlas["showcase-ring"];
        ringBack.Color = ShowcaseArt.Border;
        var ringFill = new SceneObject("Fill", ring);
        ringFill.AddComponent<RectTransform>().Stretch();
        var fill = ringFill.AddComponent<Image>();
        fill.Sprite = atlas["showcase-ring"];
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0.65f;
        fill.Color = ShowcaseArt.AccentMg;
        // The cycle shows (time / Period + Offset) % 1, so an offset equal to the FillAmount above
        // keeps the ring from jumping on its first update. With the default period of 3 seconds it
        // goes from 0.65 to full in 0.35 * 3 = 1.05 seconds, then restarts from empty.
        ringFill.AddComponent<ShowcaseFillCycle>().Offset = 0.65f;

        // The panel, with a soft shadow under it.
        var shadow = Rect(root, "Panel shadow", new Vector2(1, 0.5f), new Vector2(-28, -14), new Vector2(1040, 1340), new Vector2(1, 0.5f));
        SlicedImage(shadow, "shadow", atlas["showcase-panel_shadow"], Color.White, 1f).Rect.Stretch();
        // The shadow is 40 larger than the panel each way and shifted by (20, -14) against it. It
        // therefore shows 20 at the left and right, 6 above and 34 below; change both rectangles
        // together to keep that rim.
        var panel = Rect(root, "Panel", new Vector2(1, 0.5f), new Vector2(-48, 0), new Vector2(1000, 1300), new Vector2(1, 0.5f));
        SlicedImage(panel, "back", atlas["showcase-panel"], Color.White, 1f).Rect.Stretch();

        // Distance from the panel's top edge, negative because y points up. Each control is placed
        // at y and then lowers it by its own height plus a gap, so a control added in between
        // pushes down all that follow. The four labels take it from -48 to -404, where the buttons
        // start.
        float y = -48;
        Label(panel, "Title", "Engine showcase", 64, true, ShowcaseArt.Text, ref y, 84);
        Label(panel, "English", "The quick brown fox jumps over the lazy dog.", 40, false, ShowcaseArt.Text, ref y, 60);
        Label(panel, "Russian", "Съешь же ещё этих мягких французских булок", 40, false, ShowcaseArt.Text, ref y, 104);
        Label(panel, "Polish", "Zażółć gęślą jaźń — 1 250 € • 20 ₽", 40, false, ShowcaseArt.TextSecondary, ref y, 76);

        // Buttons: one ready, one pressed-looking disabled.
        var deploy = Button(panel, atlas, "Deploy", new Vector2(48, y), new Vector2(430, 104), true);
        deploy.Click += () => Log.Write("Deploy pressed.");
        // The first button ends at 48 + 430 = 478, so 518 leaves 40 between the two. Nothing is
        // attached to this button's Click, so the result is dropped.
        Button(panel, atlas, "Locked", new Vector2(518, y), new Vector2(430, 104), false);
        y -= 104 + 44;

        // A slider with its value.
        Label(panel, "Volume label", "Volume", 40, false, ShowcaseArt.TextSecondary, ref y, 56);
        var sliderObj = Rect(panel, "Volume", new Vector2(0, 1), new Vector2(60, y), new Vector2(880, 56), new Vector2(0, 1));
        var slider = sliderObj.AddComponent<Slider>();
        var track = SlicedImage(sliderObj, "Track", atlas["showcase-track"], ShowcaseArt.Border, 1f);
        track.Rect.Stretch(0, 14, 0, 14);
        var fillArea = new SceneObject("Fill area", sliderObj);
        // Takes the same insets as the track, so the fill's anchors are fractions of exactly the
        // strip the track covers.
        fillArea.AddComponent<RectTransform>().Stretch(0, 14, 0, 14);
        var fillObj = new SceneObject("Fill", fillArea);
        var fillRect = fillObj.AddComponent<RectTransform>();
        fillRect.AnchorMin = new Vector2(0, 0);
        // With a zero SizeDelta the anchors alone set the size: from 0 to 0.7 of the 880 wide
        // area, which is 616. The handle below is anchored at the same 0.7, so it sits on the end
        // of the fill.
        fillRect.AnchorMax = new Vector2(0.7f, 1);
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fillObj.AddComponent<Image>();
        fillImage.Sprite = atlas["showcase-track"];
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = ShowcaseArt.ButtonBlue;
        // Keeps the fill from taking pointer hits meant for the slider.
        fillImage.RaycastTarget = false;
        var handleObj = new SceneObject("Handle", sliderObj);
        var handleRect = handleObj.AddComponent<RectTransform>();
        handleRect.AnchorMin = handleRect.AnchorMax = new Vector2(0.7f, 0.5f);
        handleRect.SizeDelta = new Vector2(76, 76);
        handleObj.AddComponent<Image>().Sprite = atlas["showcase-handle"];
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.TargetGraphic = track;
        // Must match the 0.7 in the fill and handle anchors. It is set once both rectangles are
        // assigned, and without raising a change event while the scene is being built.
        slider.SetValueWithoutNotify(0.7f);
        y -= 56 + 40;

        // A toggle with its check mark.
        var toggleObj = Rect(panel, "Sound", new Vector2(0, 1), new Vector2(60, y), new Vector2(880, 64), new Vector2(0, 1));
        var toggle = toggleObj.AddComponent<Toggle>();
        // An invisible image over the whole row, so a press on the label switches it too.
        toggleObj.AddComponent<Image>().Color = Color.Clear;
        var box = new SceneObject("Box", toggleObj);
        box.AddComponent<RectTransform>().At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = atlas["showcase-toggle_box"];
        boxImage.Type = ImageType.Sliced;
        boxImage.BorderScale = 1.2f;
        boxImage.Color = ShowcaseArt.ButtonBlue;
        var check = new SceneObject("Check", box);
        // An inset of 4 on each side leaves the mark 52 by 52 inside the 60 by 60 box.
        check.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        var checkImage = check.AddComponent<Image>();
        checkImage.Sprite = atlas["showcase-check"];
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = checkImage;
        toggle.IsOn = true;
        var toggleText = TextObject(toggleObj, "Label", "Sound effects", 40, false, ShowcaseArt.Text, TextAnchor.MiddleLeft);
        toggleText.Rect.Stretch(90, 0, 0, 0);
        // Leaves y at -816. The list takes what remains, 1300 - 48 - 816 = 436, and ends 48 above
        // the panel's bottom edge, so a taller control above shortens the list instead of running
        // out of the panel.
        y -= 64 + 40;

        // A scroll view with a list, scrolled part way so the clipping shows.
        var scrollObj = Rect(panel, "List", new Vector2(0, 1), new Vector2(48, y), new Vector2(904, 1300 - 48 + y), new Vector2(0, 1));
        var scrollBack = SlicedImage(scrollObj, "back", atlas["showcase-track"], ShowcaseArt.Panel.Shade(0.7f), 1f);
        scrollBack.Rect.Stretch();
        var scroll = scrollObj.AddComponent<ScrollView>();
        var viewport = new SceneObject("Viewport", scrollObj);
        // An inset of 8 on each side of the 904 wide list leaves 888, the width given to both the
        // content and the grid cells below. Change the three together.
        var viewportRect = viewport.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
        var content = new SceneObject("Content", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.SizeDelta = new Vector2(888, 100);
        var grid = content.AddComponent<GridLayout>();
        grid.Columns = 1;
        // Eight rows of 76 with seven gaps of 6 need 650, while the viewport is 436 - 16 = 420
        // high, so the list has 230 to scroll.
        grid.CellSize = new Vector2(888, 76);
        grid.CellSpacing = new Vector2(0, 6);
        grid.FitContent = true;
        grid.CenterRows = false;
        for (int i = 0; i < ListItems.Length; i++)
        {
            var row = new SceneObject("Row " + i, content);
            row.AddComponent<RectTransform>();
            var rowImage = row.AddComponent<Image>();
            rowImage.Sprite = atlas["showcase-track"];
            rowImage.Type = ImageType.Sliced;
            // Alternate rows are darker, so neighbours can be told apart.
            rowImage.Color = i % 2 == 0 ? ShowcaseArt.Border : ShowcaseArt.Border.Shade(0.8f);
            TextObject(row, "Text", ListItems[i], 36, false, ShowcaseArt.Text, TextAnchor.MiddleLeft).Rect.Stretch(24, 0, 12, 0);
        }
        scroll.Viewport = viewportRect;
        scroll.Content = contentRect;
        // Pinning the content by its top left corner makes the offset below count from the top of
        // the list. A positive y moves the content up, so 40 hides a little over half of the first
        // 76 high row.
        contentRect.AnchorMin = contentRect.AnchorMax = contentRect.Pivot = new Vector2(0, 1);
        contentRect.AnchoredPosition = new Vector2(0, 40);
    }

    /// <summary>
    /// Callers pass the same point as anchor and pivot, so position is the gap between an edge or
    /// corner of the parent and the same one of the new rectangle. The HUD at (0, 1) with (40, -40)
    /// sits 40 in from the left and 40 down from the top.
    /// </summary>
    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size, pivot);
        return o;
    }

    /// <summary>
    /// The rectangle is left unplaced; every caller stretches it over the parent through the
    /// returned image's Rect. The alpha multiplies the colour's own, so a colour that is already
    /// see-through becomes more so.
    /// </summary>
    private static Image SlicedImage(SceneObject parent, string name, Sprite sprite, Color color, float alpha)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color.WithAlpha(color.A * alpha);
        return img;
    }

    /// <summary>
    /// Sets what the text says and how it looks, but not where it is: the caller must place it
    /// through Rect.
    /// </summary>
    private static Text TextObject(SceneObject parent, string name, string value, float size, bool bold, Color color, TextAnchor anchor)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = color;
        t.Alignment = anchor;
        return t;
    }

    /// <summary>A line of text across the panel at <paramref name="y"/> (from its top), moving <paramref name="y"/> down past it.</summary>
    private static void Label(SceneObject panel, string name, string value, float size, bool bold, Color color, ref float y, float height)
    {
        var t = TextObject(panel, name, value, size, bold, color, TextAnchor.MiddleLeft);
        t.Rect.At(new Vector2(0, 1), new Vector2(60, y), new Vector2(880, height), new Vector2(0, 1));
        // The extra 8 is the gap between lines. The title, 84 high at -48, leaves y at -48 - 84 -
        // 8 = -140 for the next line.
        y -= height + 8;
    }

    /// <summary>
    /// Here x is the icon's left edge within the HUD. The value starts at x + 86, which is the 72
    /// wide icon and a gap of 14. The value boxes are 420 wide and reach past the next icon, so
    /// values must stay short: from the lives value at 416 to the flag at 560 there is only 144.
    /// </summary>
    private static void HudFigure(SceneObject hud, Sprite icon, string value, Color color, float x)
    {
        var i = new SceneObject("icon", hud);
        i.AddComponent<RectTransform>().At(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        i.AddComponent<Image>().Sprite = icon;
        var t = TextObject(hud, "value", value, 48, true, color, TextAnchor.MiddleLeft);
        t.Rect.At(new Vector2(0, 0.5f), new Vector2(x + 86, 0), new Vector2(420, 80), new Vector2(0, 0.5f));
        t.Shadow = true;
    }

    /// <summary>
    /// The enabled flag sets the image colour, the text colour and Interactable together, so the
    /// look and the behaviour can't disagree. The label doubles as the object's name.
    /// </summary>
    private static Button Button(SceneObject panel, Atlas atlas, string label, Vector2 at, Vector2 size, bool enabled)
    {
        var o = Rect(panel, label, new Vector2(0, 1), at, size, new Vector2(0, 1));
        var img = o.AddComponent<Image>();
        img.Sprite = atlas["showcase-button"];
        img.Type = ImageType.Sliced;
        img.Color = enabled ? ShowcaseArt.ButtonBlue : ShowcaseArt.ButtonDisabled;
        var button = o.AddComponent<Button>().WithClick();
        button.TargetGraphic = img;
        button.Interactable = enabled;
        // The disabled look is the grey colour itself; no extra dimming on top.
        button.DisabledTint = Color.White;
        var t = TextObject(o, "Label", label, 44, true, enabled ? ShowcaseArt.Text : ShowcaseArt.TextSecondary, TextAnchor.MiddleCenter);
        t.Rect.Stretch(0, 6, 0, 0);
        return button;
    }
}
