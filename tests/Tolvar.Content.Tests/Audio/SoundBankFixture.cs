/*
 * Builds the sound bank's clips in parallel when the fixture is created and serves them by name,
 * or split into loops and one-shots.
 */
using Tolvar.Engine;

namespace Tolvar.Content.Tests.Audio;

/// <summary>Every clip synthesised once for the whole class (the music takes the longest).</summary>
public sealed class SoundBankFixture
{
    public SoundBankFixture()
    {
        var built = new AudioClip[SoundBank.Names.Count];
        // Each index writes its own slot, so no lock is needed; the dictionary is filled
        // afterwards on one thread.
        Parallel.For(0, built.Length, i => built[i] = SoundBank.Build(SoundBank.Names[i]));
        Clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in built) Clips.Add(clip.Name, clip);
    }

    public Dictionary<string, AudioClip> Clips { get; }

    public IEnumerable<AudioClip> OneShots => Clips.Values.Where(c => !SoundBank.IsLoop(c.Name));

    public IEnumerable<AudioClip> Loops => Clips.Values.Where(c => SoundBank.IsLoop(c.Name));
}
