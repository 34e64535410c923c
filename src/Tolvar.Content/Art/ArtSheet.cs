namespace Tolvar.Content;

/// <summary>
/// One atlas of the game's procedural art. A sheet paints all its sprites the first time any is asked for
/// and keeps them for the rest of the run (art is the same in every world, so it is never rebuilt). With the
/// art cache on (<see cref="ArtCache"/>), a sheet painted by an earlier run of the same code is read from
/// disk instead. One sheet is painted at a time, whichever thread asks, so the painters share nothing.
/// </summary>
public abstract class ArtSheet
{
    private static readonly object PaintGate = new();
    private volatile Atlas? _atlas;

    public abstract string Name { get; }

    /// <summary>Adds every sprite of the sheet to the builder.</summary>
    protected abstract void Draw(AtlasBuilder builder);

    /// <summary>Whether the sheet is painted (or read) already: asking for it then costs nothing.</summary>
    public bool IsReady => _atlas is not null;

    public Atlas Atlas
    {
        get
        {
            if (_atlas is { } done) return done;
            lock (PaintGate)
            {
                return _atlas ??= ArtCache.Load(Name) ?? Paint();
            }
        }
    }

    private Atlas Paint()
    {
        var atlas = PaintAtlas();
        ArtCache.Save(Name, atlas);
        return atlas;
    }

    /// <summary>Paints the sheet: its sprites packed into pages (<see cref="Draw"/>).</summary>
    protected virtual Atlas PaintAtlas()
    {
        var b = new AtlasBuilder();
        Draw(b);
        return b.Build(Name);
    }

    public Sprite Find(string name) => Atlas.TryGetSprite(name, out var s) && s is not null
        ? s
        : throw new KeyNotFoundException($"The {Name} art has no sprite \"{name}\".");

    public Sprite? TryFind(string name) => Atlas.TryGetSprite(name, out var s) ? s : null;

    /// <summary>A new image of the given size for a painter.</summary>
    protected static RasterImage Canvas(int width, int height) => new(width, height);
}

/// <summary>Every sheet of the game's art, for the sprite review sheet and the desktop's upload.</summary>
public static class GameArt
{
    public static IReadOnlyList<ArtSheet> Sheets => new ArtSheet[] { InterfaceArt.Sheet, EffectArt.Sheet, FieldArt.Sheet, EnemyArt.Sheet, TowerArt.Sheet };

    /// <summary>Every sheet a run shows, the menu's first: the order they are painted in the background.</summary>
    public static IReadOnlyList<ArtSheet> AllSheets => new ArtSheet[]
    {
        InterfaceArt.Sheet, MapArt.Sheet, MapGrounds.Sheet, HangarArt.Sheet, LanguageIcons.Sheet, FieldArt.Sheet, EnemyArt.Sheet, TowerArt.Sheet,
        EffectArt.Sheet, HudArt.Sheet,
    };

    public static IEnumerable<Sprite> AllSprites()
    {
        foreach (var sheet in Sheets)
            foreach (var s in sheet.Atlas.Sprites.Values) yield return s;
    }

    private static Task? _painting;

    /// <summary>
    /// Paints (or reads from the art cache) every sheet on a background thread, while the boot and menu
    /// scenes show, so a level opens without painting. A sheet the game asks for meanwhile is painted at once
    /// (or waited for); a painter's failure is left for that ask to report.
    /// </summary>
    public static Task PaintInBackground() => _painting ??= Task.Run(() =>
    {
        var sheets = AllSheets;
        foreach (var sheet in AllSheets)
        {
            try
            {
                _ = sheet.Atlas;
            }
            catch (Exception e)
            {
                Log.Warning($"Painting the {sheet.Name} art in the background failed ({e.Message}); it is painted when first shown.");
            }
        }
    });
}
