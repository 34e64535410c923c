using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>
/// Plays the engine's sounds on the sound card. Each clip is loaded once from its samples; one-shots take a
/// free voice from a small pool of aliases of the clip (so a burst of the same shot overlaps), and each
/// audio source has a voice of its own. A long clip on a source (a music track) is streamed instead: fed to the
/// card a third of a second at a time from its samples, running round to the start without a gap when it
/// loops, and never copied whole into the card's format. Only used when the device opened; otherwise the
/// program keeps the silent backend.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>Clips at least this long are streamed when a source plays them.</summary>
    private const float StreamSeconds = 8f;

    /// <summary>Frames in each of a stream's two buffers: enough that a slow frame does not run it dry.</summary>
    private const int StreamFrames = 16384;

    private sealed class ClipVoices
    {
        public RL.Sound Sound;
        public readonly List<RL.Sound> Aliases = new();
        public int Next;
    }

    private sealed class SourceVoice
    {
        public RL.Sound Sound;
        public AudioClip? Clip;
        public bool Loop;
        public bool Playing;

        // Streamed clips: the stream, where the next buffer starts, and the buffer it is copied through.
        public bool Streamed;
        public RL.AudioStream Stream;
        public int Position;
        public short[]? Buffer;
    }

    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.None);
        try
        {
            NativeQuiet.Run(Raylib.InitAudioDevice);
        }
        finally
        {
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        }
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        // A machine without sound (a server, a virtual display) is no fault of the player's: said once, in the log.
        Log.Write("No sound device could be opened; the game runs silently.");
        return null;
    }

    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        voices = Load(clip);
        _clips[clip] = voices;
        return voices;
    }

    private static unsafe ClipVoices? Load(AudioClip clip)
    {
        if (clip.Samples.Length < clip.Channels) return null;
        RL.Sound sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels), // frames, as Raylib 5 counts them
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.WarningOnce($"Sound \"{clip.Name}\" could not be loaded; it stays silent.");
            return null;
        }
        var voices = new ClipVoices { Sound = sound };
        voices.Aliases.Add(sound);
        for (int i = 1; i < VoicesPerClip; i++)
        {
            var alias = Raylib.LoadSoundAlias(sound);
            if (Raylib.IsSoundValid(alias)) voices.Aliases.Add(alias);
        }
        return voices;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var voices = Voices(clip);
        if (voices is null) return;
        // A free voice if there is one, else the one that started longest ago.
        RL.Sound? chosen = null;
        for (int i = 0; i < voices.Aliases.Count; i++)
        {
            var s = voices.Aliases[(voices.Next + i) % voices.Aliases.Count];
            if (Raylib.IsSoundPlaying(s)) continue;
            chosen = s;
            voices.Next = (voices.Next + i + 1) % voices.Aliases.Count;
            break;
        }
        if (chosen is null)
        {
            chosen = voices.Aliases[voices.Next];
            voices.Next = (voices.Next + 1) % voices.Aliases.Count;
            Raylib.StopSound(chosen.Value);
        }
        Raylib.SetSoundVolume(chosen.Value, volume);
        Raylib.PlaySound(chosen.Value);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!_sources.TryGetValue(source, out var voice))
        {
            voice = new SourceVoice();
            _sources[source] = voice;
        }
        if (clip.Length >= StreamSeconds)
        {
            PlayStreamed(voice, clip, volume, loop);
            return;
        }
        var voices = Voices(clip);
        if (voice.Clip != clip)
        {
            Release(voice);
            if (voices is null) return;
            voice.Sound = Raylib.LoadSoundAlias(voices.Sound);
            if (!Raylib.IsSoundValid(voice.Sound)) return;
            voice.Clip = clip;
        }
        voice.Loop = loop;
        voice.Playing = true;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
    }

    private static unsafe void PlayStreamed(SourceVoice voice, AudioClip clip, float volume, bool loop)
    {
        if (voice.Clip != clip || !voice.Streamed)
        {
            Release(voice);
            if (clip.Samples.Length < clip.Channels) return;
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.WarningOnce($"Sound \"{clip.Name}\" could not be streamed; it stays silent.");
                return;
            }
            voice.Stream = stream;
            voice.Streamed = true;
            voice.Clip = clip;
            voice.Buffer ??= new short[StreamFrames * 2];
        }
        else Raylib.StopAudioStream(voice.Stream);
        voice.Loop = loop;
        voice.Playing = true;
        voice.Position = 0;
        Raylib.SetAudioStreamVolume(voice.Stream, volume);
        Feed(voice);
        Raylib.PlayAudioStream(voice.Stream);
    }

    /// <summary>Refills whichever of the stream's buffers the card has finished with.</summary>
    private static unsafe void Feed(SourceVoice voice)
    {
        var clip = voice.Clip!;
        var samples = clip.Samples;
        var buffer = voice.Buffer!;
        int want = StreamFrames * clip.Channels;
        while (Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            int filled = 0;
            while (filled < want)
            {
                if (voice.Position >= samples.Length)
                {
                    if (!voice.Loop) break;
                    voice.Position = 0;
                }
                int run = Math.Min(want - filled, samples.Length - voice.Position);
                Array.Copy(samples, voice.Position, buffer, filled, run);
                filled += run;
                voice.Position += run;
            }
            if (filled < want) Array.Clear(buffer, filled, want - filled);
            fixed (short* data = buffer) Raylib.UpdateAudioStream(voice.Stream, data, StreamFrames);
            if (filled == 0)
            {
                voice.Playing = false;
                Raylib.StopAudioStream(voice.Stream);
                return;
            }
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var voice) || voice.Clip is null) return;
        voice.Playing = false;
        if (voice.Streamed) Raylib.StopAudioStream(voice.Stream);
        else Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_sources.TryGetValue(source, out var voice) || voice.Clip is null) return;
        if (voice.Streamed) Raylib.SetAudioStreamVolume(voice.Stream, volume);
        else Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update()
    {
        _gone.Clear();
        foreach (var (source, voice) in _sources)
        {
            if (source.IsDestroyed)
            {
                _gone.Add(source);
                continue;
            }
            if (voice.Streamed)
            {
                if (voice.Playing) Feed(voice);
                continue;
            }
            // Sounds do not loop by themselves; a looping voice starts again when it ends.
            if (voice.Playing && voice.Loop && voice.Clip is not null && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
        }
        foreach (var s in _gone)
        {
            Release(_sources[s]);
            _sources.Remove(s);
        }
    }

    private static void Release(SourceVoice voice)
    {
        if (voice.Clip is null) return;
        if (voice.Streamed)
        {
            Raylib.StopAudioStream(voice.Stream);
            Raylib.UnloadAudioStream(voice.Stream);
            voice.Streamed = false;
        }
        else
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        voice.Clip = null;
        voice.Playing = false;
    }

    public void Dispose()
    {
        foreach (var v in _sources.Values) Release(v);
        _sources.Clear();
        foreach (var voices in _clips.Values)
        {
            if (voices is null) continue;
            for (int i = 1; i < voices.Aliases.Count; i++) Raylib.UnloadSoundAlias(voices.Aliases[i]);
            Raylib.UnloadSound(voices.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
