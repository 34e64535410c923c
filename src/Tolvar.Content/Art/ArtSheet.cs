namespace Tolvar.Content;

/// <summary>
/// One atlas of the game's procedural art. A sheet paints all its sprites the first time any is asked for
/// and keeps them for the rest of the run (art is the same in every world, so it is never rebuilt).
/// </summary>
public abstract class ArtSheet
{
    private Atlas? _atlas;
    private readonly object _gate = new();

    public abstract string Name { get; }

    /// <summary>Adds every sprite of the sheet to the builder.</summary>
    protected abstract void Draw(AtlasBuilder builder);

    public Atlas Atlas
    {
        get
        {
            lock (_gate)
            {
                if (_atlas is null)
                {
                    var b = new AtlasBuilder();
                    Draw(b);
                    _atlas = b.Build(Name);
                }
                return _atlas;
            }
        }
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
    public static IReadOnlyList<ArtSheet> Sheets => new ArtSheet[] { InterfaceArt.Sheet, EffectArt.Sheet, FieldArt.Sheet, EnemyArt.Sheet };

    public static IEnumerable<Sprite> AllSprites()
    {
        foreach (var sheet in Sheets)
            foreach (var s in sheet.Atlas.Sprites.Values) yield return s;
    }
}
