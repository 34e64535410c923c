namespace Tolvar.Engine;

/// <summary>
/// A clip that is made in the background (a rendered music track): its name at once, the clip when it is
/// ready. A player holds the request and starts the clip once <see cref="IsReady"/>, so no frame waits for it.
/// </summary>
public sealed class AudioClipRequest
{
    private volatile AudioClip? _clip;
    private volatile string? _failure;

    public AudioClipRequest(string name) => Name = name;

    /// <summary>A request that is ready from the start.</summary>
    public AudioClipRequest(AudioClip clip) : this(clip.Name) => _clip = clip;

    public string Name { get; }

    /// <summary>The clip, or null while it is still being made (or could not be).</summary>
    public AudioClip? Clip => _clip;

    public bool IsReady => _clip is not null;

    /// <summary>Why the clip could not be made; null while all is well.</summary>
    public string? Failure => _failure;

    /// <summary>Called once, from any thread, by whoever made the clip.</summary>
    public void Complete(AudioClip clip) => _clip = clip ?? throw new ArgumentNullException(nameof(clip));

    public void Fail(string why) => _failure = why;

    public override string ToString() => IsReady ? $"{Name} (ready)" : $"{Name} (being made)";
}
