/// <summary>
/// Plays the scene's music: one of its tracks, picked at random when the scene starts, at the "MusicVolume"
/// setting. A track still being rendered starts when it is ready. The music fades in at its start and out
/// while the scene loader covers the screen to leave the scene, so scenes hand over without a cut; in a
/// battle it sinks to a murmur while the match clock stands still (pause, game menu, a lost window).
/// All fades run on real time: a paused game still fades.
/// </summary>
public sealed class MusicController : Component
{
    public const string VolumeKey = "MusicVolume";

    public List<AudioClipRequest>? _musicClips;

    /// <summary>Seconds from silence to full volume when the music starts.</summary>
    public float FadeInSeconds = 1.5f;

    /// <summary>Seconds from full volume to silence when the scene is left (the cover takes about as long).</summary>
    public float FadeOutSeconds = 0.35f;

    /// <summary>Whether a stopped match clock lowers the music (battles; the menu's clock never stops).</summary>
    public bool DuckWhenPaused;

    /// <summary>The share of its volume the music keeps while ducked.</summary>
    public float PausedLevel = 0.35f;

    public float DuckSeconds = 0.4f;

    private AudioSource? _audioSource;
    private AudioClipRequest? _waiting;
    private float _setting = 1f, _fade, _duck = 1f, _applied = -1f;
    private bool _loaderWasIdle;
    private Action? _changeVolume;

    /// <summary>The track picked when the scene started (null when the list was empty).</summary>
    public AudioClipRequest? Picked { get; private set; }

    protected override void Start()
    {
        _changeVolume ??= ChangeVolume;
        SoundManager.MusicVolumeChanged += _changeVolume;
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null) return;
        if (_musicClips is { Count: > 0 })
        {
            Picked = _musicClips[Rng.Range(0, _musicClips.Count)];
            _waiting = Picked;
            StartWhenReady();
        }
        else _audioSource.Play();
        ChangeVolume();
    }

    protected override void OnDestroy()
    {
        if (_changeVolume is not null) SoundManager.MusicVolumeChanged -= _changeVolume;
    }

    public void ChangeVolume()
    {
        _setting = Prefs.GetFloat(VolumeKey, 1f);
        Apply();
    }

    protected override void Update()
    {
        if (_audioSource is null) return;
        if (_waiting is not null) StartWhenReady();
        float dt = Time.UnscaledDeltaTime;

        // Only a load that begins while this scene plays is a leaving: the one that brought the scene in is
        // still fading its cover off when the scene starts.
        bool loading = SceneLoader.IsLive && SceneLoader.Instance.IsLoading;
        if (!loading) _loaderWasIdle = true;
        bool leaving = loading && _loaderWasIdle;
        if (_waiting is null)
            _fade = leaving ? Toward(_fade, 0f, dt, FadeOutSeconds) : Toward(_fade, 1f, dt, FadeInSeconds);

        bool ducked = DuckWhenPaused && Time.TimeScale == 0f;
        _duck = Toward(_duck, ducked ? PausedLevel : 1f, dt, DuckSeconds / (1f - PausedLevel));
        Apply();
    }

    private void StartWhenReady()
    {
        if (_waiting?.Clip is not { } clip || _audioSource is null) return;
        _waiting = null;
        _audioSource.Clip = clip;
        _audioSource.Loop = true;
        _fade = 0f;
        _applied = 0f;
        _audioSource.Volume = 0f;
        _audioSource.Play();
    }

    // Moves at the rate that covers the whole 0..1 range in the given seconds.
    private static float Toward(float from, float to, float dt, float seconds) =>
        seconds <= 0f ? to : from < to ? MathF.Min(to, from + dt / seconds) : MathF.Max(to, from - dt / seconds);

    /// <summary>The volume the music plays at now: the setting through the fade and the duck.</summary>
    public float CurrentVolume => _setting * _fade * _duck;

    private void Apply()
    {
        if (_audioSource is null) return;
        float v = CurrentVolume;
        // only real changes go to the sound card (a steady track sets nothing per frame)
        if (MathF.Abs(v - _applied) < 1e-4f) return;
        _applied = v;
        _audioSource.Volume = v;
    }
}
