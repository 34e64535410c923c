using System.Collections.Concurrent;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// The music the scenes play, rendered on a background thread of low priority (never on a frame) and kept in
/// the cache folder, so later starts read it instead. The menu's track is made first. A scene asks for its
/// list at once and gets requests; its player starts a track when it is ready. Off (empty lists) for runs that
/// play no music: --frames, --screenshot, --headless, --nosound and a machine without a sound device.
/// </summary>
public static class MusicLibrary
{
    public static readonly string[] MenuTracks = ["music_menu"];
    public static readonly string[] BattleTracks = ["music_battle_1", "music_battle_2"];

    private static readonly ConcurrentDictionary<string, AudioClipRequest> Requests = new(StringComparer.Ordinal);
    private static readonly BlockingCollection<(AudioClipRequest Request, string Name)> Queue = new();
    private static Thread? _worker;
    private static readonly object Gate = new();

    /// <summary>Whether scenes get music at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where rendered tracks are kept; null keeps nothing (tests, tools).</summary>
    public static string? Folder { get; set; }

    /// <summary>Tracks read from the cache and tracks rendered in this run.</summary>
    public static (int Read, int Rendered) Counts => (Volatile.Read(ref _read), Volatile.Read(ref _rendered));

    private static int _read, _rendered;

    static MusicLibrary() => StaticState.Register(() => Enabled = true);

    /// <summary>Turns music on with the cache in <paramref name="folder"/> and starts making every track, the menu's first.</summary>
    public static void Start(string? folder)
    {
        Folder = folder;
        Enabled = true;
        foreach (var name in MenuTracks.Concat(BattleTracks)) Request(name);
    }

    /// <summary>The request for one track, queued for making the first time it is asked for.</summary>
    public static AudioClipRequest Request(string name)
    {
        if (!SoundBank.Contains(name) || !name.StartsWith("music_", StringComparison.Ordinal))
            throw new KeyNotFoundException($"There is no music track \"{name}\".");
        return Requests.GetOrAdd(name, n =>
        {
            var request = new AudioClipRequest(n);
            Queue.Add((request, n));
            EnsureWorker();
            return request;
        });
    }

    /// <summary>A scene's track list: requests for the named tracks, or none while music is off.</summary>
    public static List<AudioClipRequest> Tracks(IEnumerable<string> names) => Enabled ? names.Select(Request).ToList() : new();

    /// <summary>Waits until every track asked for so far is made (tests and tools; never the game's frames).</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        long start = WallClock.Timestamp();
        while (Requests.Values.Any(r => !r.IsReady && r.Failure is null))
        {
            if (WallClock.Since(start) > timeout) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    private static void EnsureWorker()
    {
        lock (Gate)
        {
            if (_worker is not null) return;
            _worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Music" };
            _worker.Start();
        }
    }

    private static void Work()
    {
        foreach (var (request, name) in Queue.GetConsumingEnumerable())
        {
            try
            {
                request.Complete(Make(name));
            }
            catch (Exception e)
            {
                request.Fail(e.Message);
                Log.Warning($"Music \"{name}\" could not be made ({e.Message}); it stays silent.");
            }
        }
    }

    private static AudioClip Make(string name)
    {
        string? folder = Folder;
        string key = MusicCache.Key(name, SoundBank.RecipeInputs(name));
        string? path = folder is null ? null : MusicCache.PathOf(folder, name);
        if (path is not null)
        {
            var kept = MusicCache.TryRead(path, name, key, out var problem);
            if (kept is not null)
            {
                Interlocked.Increment(ref _read);
                return kept;
            }
            if (problem is not null) Log.Write($"Music \"{name}\" in the cache is not used ({problem}); it is made again.");
        }
        long started = WallClock.Timestamp();
        var clip = SoundBank.Build(name);
        Interlocked.Increment(ref _rendered);
        Log.Write($"Music \"{name}\" rendered in {WallClock.Since(started).TotalSeconds:0.00} s ({clip.Length:0} s long).");
        if (path is not null)
        {
            try
            {
                MusicCache.Write(path, clip, key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Music \"{name}\" could not be kept in the cache ({e.Message}).");
            }
        }
        return clip;
    }
}
