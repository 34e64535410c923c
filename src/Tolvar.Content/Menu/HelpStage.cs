namespace Tolvar.Content;

/// <summary>
/// A help page's little battlefield: a square of field tiles that clips what walks off it, with the game's
/// own sprites placed on it in stage units (origin at the lower left), and the keyframe helpers its looping
/// animation is written with. One tile of the stage is <see cref="TileSize"/> canvas units.
/// </summary>
public sealed class HelpStage
{
    public const float TileSize = 130f;
    public const int Tiles = 6;
    public const float Size = TileSize * Tiles;

    /// <summary>Canvas units per pixel of the source art (a tile is 128 pixels there).</summary>
    public const float PixelScale = TileSize / FieldArt.Tile;

    /// <summary>Walkers and vehicles are drawn this much larger than on the field, so they read at the
    /// stage's small size beside its towers.</summary>
    public const float UnitScale = 1.35f;

    public SceneObject Root { get; }

    private HelpStage(SceneObject root) => Root = root;

    /// <summary>A stage at <paramref name="position"/> of its page (its centre, from the page's left middle).</summary>
    public static HelpStage Create(SceneObject page, Vector2 position)
    {
        var o = new SceneObject("Stage", page);
        var rect = o.AddComponent<RectTransform>().At(new Vector2(0f, 0.5f), position, new Vector2(Size, Size), new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>(i =>
        {
            i.Color = Palette.Grass;
            i.RaycastTarget = false;
        });
        // A still view that only clips: walkers come on and go off at the stage's edges.
        o.AddComponent<ScrollView>(s =>
        {
            s.Viewport = rect;
            s.Horizontal = s.Vertical = false;
            s.Enabled = false;
        });
        return new HelpStage(o);
    }

    /// <summary>Grass everywhere, road on the cells the function names (with the sides it joins).</summary>
    public void Field(Func<int, int, int> road)
    {
        for (int r = 0; r < Tiles; r++)
            for (int c = 0; c < Tiles; c++)
            {
                int joined = road(c, r);
                var sprite = joined >= 0 ? FieldArt.Ground("road", joined, FieldArt.Variant(c, r)) : FieldArt.Ground("grass", 0, FieldArt.Variant(c, r));
                var tile = Ui.Picture(Root, $"Tile{c}_{r}", sprite, Vector2.Zero, Cell(c, r), new Vector2(TileSize + 1f, TileSize + 1f));
                tile.RaycastTarget = false;
                tile.PreserveAspect = false;
            }
    }

    /// <summary>The centre of a cell, in stage units.</summary>
    public static Vector2 Cell(float c, float r) => new((c + 0.5f) * TileSize, (r + 0.5f) * TileSize);

    /// <summary>A sprite at its art's size (times <paramref name="scale"/>), centred on <paramref name="at"/>.</summary>
    public static Image Sprite(SceneObject parent, string name, Sprite sprite, Vector2 at, float scale = 1f, Color? tint = null, float turn = 0f)
    {
        var size = new Vector2(sprite.PixelRect.Width, sprite.PixelRect.Height) * PixelScale * scale;
        var image = Ui.Picture(parent, name, sprite, Vector2.Zero, at, size, tint);
        image.RaycastTarget = false;
        image.Transform.LocalEulerZ = turn;
        return image;
    }

    public Image Sprite(string name, Sprite sprite, Vector2 at, float scale = 1f, Color? tint = null, float turn = 0f) =>
        Sprite(Root, name, sprite, at, scale, tint, turn);

    /// <summary>An empty holder (a walker, a tower) whose parts are its children, centred on <paramref name="at"/>.</summary>
    public SceneObject Holder(string name, Vector2 at, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.AddComponent<RectTransform>().At(Vector2.Zero, at, new Vector2(TileSize, TileSize), new Vector2(0.5f, 0.5f));
        // A group, so the whole of it fades as one.
        o.AddComponent<CanvasGroup>();
        return o;
    }

    /// <summary>
    /// A trooper facing <paramref name="heading"/> degrees (0 is up the screen, -90 to the right): legs under
    /// his body, set apart across the way he walks. The clip swings them with <see cref="Stride"/>.
    /// </summary>
    public SceneObject Trooper(string name, Vector2 at, float heading, bool heavy = false)
    {
        var shape = heavy ? EnemyArt.HeavyTrooper : EnemyArt.Trooper;
        var o = Holder(name, at);
        var leg = EnemyArt.Get(shape.Name + "_leg");
        var side = Across(heading) * shape.LegOffset * 100f * PixelScale * UnitScale;
        Sprite(o, "LegL", leg, new Vector2(TileSize / 2f) - side, UnitScale, turn: heading);
        Sprite(o, "LegR", leg, new Vector2(TileSize / 2f) + side, UnitScale, turn: heading);
        Sprite(o, "Body", EnemyArt.Get(shape.Name + "_body"), new Vector2(TileSize / 2f), UnitScale, turn: heading);
        return o;
    }

    /// <summary>A vehicle facing <paramref name="heading"/>: hull and turret (and its wreck, hidden, for when it burns out).</summary>
    public SceneObject Vehicle(string name, EnemyType kind, Vector2 at, float heading)
    {
        var shape = EnemyArt.Vehicles[kind];
        var o = Holder(name, at);
        var c = new Vector2(TileSize / 2f);
        Sprite(o, "Wreck", EnemyArt.Get(shape.Name + "_wreck"), c, UnitScale, turn: heading).Owner.SetActive(false);
        Sprite(o, "Hull", EnemyArt.Get(shape.Name + "_hull"), c, UnitScale, turn: heading);
        Sprite(o, "Turret", EnemyArt.Get(shape.Name + "_turret"), c, UnitScale, turn: heading);
        return o;
    }

    /// <summary>A tile tower: its pad and, on it, its drone at a level.</summary>
    public SceneObject Tower(string name, TowerType kind, int level, Vector2 at)
    {
        var o = Holder(name, at);
        var c = new Vector2(TileSize / 2f);
        Sprite(o, "Pad", TowerArt.Get("pad"), c);
        Sprite(o, "Drone", TowerArt.Get(TowerArt.BodyName(kind, level)), c);
        return o;
    }

    /// <summary>The unit vector across a heading (to the walker's right).</summary>
    private static Vector2 Across(float heading)
    {
        float a = heading * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The direction a heading faces.</summary>
    public static Vector2 Facing(float heading)
    {
        float a = heading * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The heading that faces from one point to another.</summary>
    public static float HeadingTo(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
    }

    // ---- keyframes ----

    public static Keyframe K(float time, float value) => new(time, value);

    /// <summary>A walker's legs stepping in turn every <paramref name="step"/> seconds along its heading, over the whole clip.</summary>
    public static AnimationClip Stride(AnimationClip clip, string walker, float heading, float length, float step = 0.22f, float reach = 6f)
    {
        var along = Facing(heading) * reach;
        var centre = new Vector2(TileSize / 2f);
        var side = Across(heading) * EnemyArt.Trooper.LegOffset * 100f * PixelScale * UnitScale;
        foreach (var (leg, sign, offset) in new[] { ("LegL", 1f, -side), ("LegR", -1f, side) })
        {
            var xs = new List<Keyframe>();
            var ys = new List<Keyframe>();
            int n = 0;
            for (float t = 0f; t <= length + 1e-4f; t += step, n++)
            {
                float s = (n % 2 == 0 ? sign : -sign);
                var p = centre + offset + along * s;
                xs.Add(K(t, p.X));
                ys.Add(K(t, p.Y));
            }
            clip.Track($"{walker}/{leg}", AnimProperty.PositionX, Interpolation.Smooth, xs.ToArray());
            clip.Track($"{walker}/{leg}", AnimProperty.PositionY, Interpolation.Smooth, ys.ToArray());
        }
        return clip;
    }

    /// <summary>Moves a holder from one point to another between two times (holding before and after).</summary>
    public static AnimationClip Move(AnimationClip clip, string path, float t0, Vector2 from, float t1, Vector2 to)
    {
        clip.Track(path, AnimProperty.PositionX, K(t0, from.X), K(t1, to.X));
        clip.Track(path, AnimProperty.PositionY, K(t0, from.Y), K(t1, to.Y));
        return clip;
    }

    /// <summary>Shown from <paramref name="on"/> to <paramref name="off"/> of a clip of the given length, hidden otherwise.</summary>
    public static AnimationClip Shown(AnimationClip clip, string path, float on, float off)
    {
        var keys = new List<Keyframe> { K(0f, on <= 0f ? 1f : 0f) };
        if (on > 0f) keys.Add(K(on, 1f));
        keys.Add(K(off, 0f));
        return clip.Track(path, AnimProperty.Active, Interpolation.Step, keys.ToArray());
    }

    /// <summary>Fades in at once at <paramref name="on"/> and out by <paramref name="off"/>; unseen before.</summary>
    public static AnimationClip Flash(AnimationClip clip, string path, float on, float off) =>
        clip.Track(path, AnimProperty.Alpha, K(0f, 0f), K(on, 0f), K(on + 0.05f, 1f), K(off, 0f));

    /// <summary>A quick swell and settle, from its size 1, at <paramref name="t"/>.</summary>
    public static AnimationClip Pop(AnimationClip clip, string path, float t, float peak = 1.35f, float time = 0.35f) =>
        clip.Track(path, AnimProperty.Scale, Interpolation.Smooth, K(0f, 1f), K(t, 1f), K(t + time * 0.4f, peak), K(t + time, 1f));

    /// <summary>A shot that flies from one point to another between two times, seen only in flight.</summary>
    public static AnimationClip Shot(AnimationClip clip, string path, float t0, Vector2 from, float t1, Vector2 to)
    {
        Move(clip, path, t0, from, t1, to);
        return clip.Track(path, AnimProperty.Active, Interpolation.Step, K(0f, 0f), K(t0, 1f), K(t1, 0f));
    }

    /// <summary>Turns <paramref name="path"/> to face whatever <paramref name="target"/> says at each moment (every 0.1 s).</summary>
    public static AnimationClip Aim(AnimationClip clip, string path, Vector2 from, float length, Func<float, Vector2?> target, float rest = 0f)
    {
        var keys = new List<Keyframe>();
        float last = rest;
        for (float t = 0f; t <= length + 1e-4f; t += 0.1f)
        {
            if (target(t) is { } p) last = HeadingTo(from, p);
            // The shorter way round: no spin through the back when the angle wraps.
            if (keys.Count > 0)
            {
                float prev = keys[^1].Value;
                while (last - prev > 180f) last -= 360f;
                while (last - prev < -180f) last += 360f;
            }
            keys.Add(K(t, last));
        }
        return clip.Track(path, AnimProperty.RotationZ, Interpolation.Linear, keys.ToArray());
    }

    /// <summary>Where a walker is at a time: from a start point along a heading at a speed, once it has set off.</summary>
    public static Vector2 Along(Vector2 start, float heading, float speed, float time) => start + Facing(heading) * speed * MathF.Max(0f, time);

    /// <summary>The page's animation: one looping clip, which "Reset" plays again from its start.</summary>
    public static AnimatorController Looping(AnimationClip clip) =>
        new AnimatorController(clip.Name).State("Play", clip).OnTrigger(UITutorialGroupController.ResetTrigger, "Play");
}
