using System.Collections.Concurrent;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// Puts the game's art on the graphics card before any scene asks for it: as each sheet is painted (in the
/// background, <see cref="GameArt.PaintInBackground"/>), its pages get their colour bled into the transparent
/// pixels on a worker thread, and the window uploads one prepared page a frame while the boot and menu
/// show. A page drawn before it is prepared is simply uploaded then, as before.
/// </summary>
internal sealed class TextureWarmup
{
    private readonly GpuTextures _textures;
    private readonly HashSet<Texture2D> _queued = new();
    private readonly ConcurrentDictionary<Texture2D, byte[]> _prepared = new();
    private int _sheetsSeen;

    public TextureWarmup(GpuTextures textures) => _textures = textures;

    /// <summary>Pages prepared and not yet uploaded, or not yet prepared.</summary>
    public bool Done => _sheetsSeen == GameArt.AllSheets.Count && _prepared.IsEmpty && _pending == 0;

    private int _pending;

    /// <summary>Once a frame: starts preparing the pages of newly painted sheets and uploads one prepared page.</summary>
    public void Update() => Upload(max: 1);

    /// <summary>The bled pixels of a page prepared and not yet uploaded (it is then no longer held here), or null.</summary>
    public byte[]? TakePrepared(Texture2D page) => _prepared.TryRemove(page, out var pixels) ? pixels : null;

    private void Upload(int max)
    {
        QueueReadySheets();
        int n = 0;
        foreach (var page in _prepared.Keys)
        {
            if (n >= max) break;
            if (TakePrepared(page) is not { } pixels) continue;
            _textures.AddPrepared(page, pixels);
            n++;
        }
    }

    private void QueueReadySheets()
    {
        var sheets = GameArt.AllSheets;
        int seen = 0;
        foreach (var sheet in sheets)
        {
            if (!sheet.IsReady) continue;
            seen++;
            foreach (var page in sheet.Atlas.Textures)
            {
                if (page.BackendHandle is not null || !_queued.Add(page)) continue;
                Interlocked.Increment(ref _pending);
                var pixels = page.Pixels;
                int w = page.Width, h = page.Height;
                Task.Run(() =>
                {
                    _prepared[page] = GpuTextures.Bleed(pixels, w, h);
                    Interlocked.Decrement(ref _pending);
                });
            }
        }
        _sheetsSeen = seen;
    }
}
