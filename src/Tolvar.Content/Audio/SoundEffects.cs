using static Tolvar.Content.Instruments;

namespace Tolvar.Content;

/// <summary>
/// The recipe of every effect. The mood is military but toy-like: rounded, never harsh, so bright noise is
/// always low-passed, cracks are kept to a few milliseconds, and the rapid sounds are the quietest.
/// Each recipe has its own seed so it comes out the same whatever is built before it.
/// </summary>
internal static class SoundEffects
{
    // ---- interface ----

    public static SoundBuilder UiClick()
    {
        var b = new SoundBuilder(0.06f, 101);
        b.Voice(0f, 0.05f).Tone(Waveform.Sine, 1500f, 1000f, glide: 0.03f).Decay(0.012f, 0.001f).Mix(1f);
        b.Voice(0f, 0.012f).Noise(NoiseColor.White).BandPass(3200f, q: 1.2f).Decay(0.003f, 0.0005f).Mix(0.35f);
        return b;
    }

    public static SoundBuilder UiBuy()
    {
        // a coin: a short note then a ringing one a fourth above
        var b = new SoundBuilder(0.42f, 102);
        ChipNote(b, 0, 0.08f, 83f, 0.03f, 0.5f, 0.7f, 3500f);
        ChipNote(b, At(0.07f), 0.34f, 88f, 0.1f, 0.5f, 0.6f, 3500f);
        Blip(b, At(0.07f), 0.2f, 100f, Waveform.Sine, 0.04f, 0.12f);
        return b;
    }

    public static SoundBuilder UiSell()
    {
        // the coin falling: the same timbre stepping down, with a little rattle
        var b = new SoundBuilder(0.45f, 103);
        ChipNote(b, 0, 0.09f, 86f, 0.035f, 0.5f, 0.5f, 3000f);
        ChipNote(b, At(0.08f), 0.35f, 79f, 0.09f, 0.55f, 0.45f, 3000f);
        b.Voice(0.08f, 0.15f).Crackle(90f).BandPass(5000f, q: 2f).Decay(0.05f).Mix(0.8f);
        return b;
    }

    public static SoundBuilder UiUpgrade()
    {
        var b = new SoundBuilder(0.75f, 104);
        ReadOnlySpan<float> arpeggio = [72f, 76f, 79f, 84f];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            bool last = i == arpeggio.Length - 1;
            float len = last ? 0.45f : 0.12f, tau = last ? 0.14f : 0.05f;
            ChipNote(b, At(0.065f * i), len, arpeggio[i], tau, 0.5f, 0.4f, 2800f);
        }
        return b.Echo(0.09f, 0.3f, 0.25f);
    }

    public static SoundBuilder UiLocked()
    {
        // two dull, low, muffled bonks: a no, not an alarm
        var b = new SoundBuilder(0.3f, 105);
        Blip(b, 0, 0.1f, 55f, Waveform.Square, 0.04f, 0.6f, 650f);
        Blip(b, 0, 0.1f, 43f, Waveform.Sine, 0.05f, 0.6f);
        Blip(b, At(0.12f), 0.14f, 54f, Waveform.Square, 0.05f, 0.6f, 600f);
        Blip(b, At(0.12f), 0.14f, 42f, Waveform.Sine, 0.06f, 0.6f);
        return b;
    }

    // ---- towers ----

    public static SoundBuilder MgShot()
    {
        // a few milliseconds of crack over a small thump; short and dark enough to fire ten times a second
        var b = new SoundBuilder(0.12f, 201);
        b.Voice(0f, 0.05f).Noise(NoiseColor.White).HighPass(900f).LowPass(5500f).Decay(0.009f, 0.0005f).Mix(0.8f);
        b.Voice(0f, 0.09f).Noise(NoiseColor.White).BandPass(850f, q: 0.8f).Decay(0.022f, 0.0008f).Mix(0.7f);
        b.Voice(0f, 0.1f).Tone(Waveform.Sine, 170f, 70f, glide: 0.04f).Decay(0.025f, 0.001f).Mix(0.5f);
        return b.SoftClip(1.5f);
    }

    public static SoundBuilder CannonShot()
    {
        var b = new SoundBuilder(1.0f, 202);
        b.Voice(0f, 0.9f).Tone(Waveform.Sine, 120f, 38f, glide: 0.25f).Decay(0.2f, 0.001f).Mix(1f);
        b.Voice(0f, 1.0f).Noise(NoiseColor.Brown).LowPass(1300f, 180f).Decay(0.25f, 0.002f).Mix(0.85f);
        b.Voice(0f, 0.12f).Noise(NoiseColor.White).BandPass(1500f, q: 0.7f).Decay(0.018f, 0.0005f).Mix(0.6f);
        return b.SoftClip(2f);
    }

    public static SoundBuilder SniperShot()
    {
        // the sharpest crack in the game, then a darker tail and one echo off the hills
        var b = new SoundBuilder(1.0f, 203);
        b.Voice(0f, 0.04f).Noise(NoiseColor.White).HighPass(1200f).LowPass(9000f).Decay(0.006f, 0.0003f).Mix(1f);
        b.Voice(0f, 0.15f).Noise(NoiseColor.White).BandPass(2400f, q: 1.4f).Decay(0.03f, 0.0005f).Mix(0.6f);
        b.Voice(0f, 0.2f).Tone(Waveform.Sine, 210f, 80f, glide: 0.06f).Decay(0.045f, 0.001f).Mix(0.6f);
        b.Voice(0.01f, 0.9f).Noise(NoiseColor.Pink).LowPass(1800f, 350f).Decay(0.2f, 0.01f).Mix(0.3f);
        b.Echo(0.15f, 0.35f, 0.28f);
        return b.SoftClip(1.3f);
    }

    public static SoundBuilder BulletHit()
    {
        var b = new SoundBuilder(0.15f, 204);
        b.Voice(0f, 0.1f).Tone(Waveform.Sine, 2300f, 1700f, glide: 0.05f).Decay(0.02f, 0.0005f).Mix(0.4f);
        b.Voice(0f, 0.04f).Noise(NoiseColor.White).BandPass(3000f, q: 1f).Decay(0.007f, 0.0003f).Mix(0.8f);
        b.Voice(0f, 0.1f).Noise(NoiseColor.Brown).LowPass(600f).Decay(0.02f, 0.001f).Mix(0.7f);
        return b;
    }

    public static SoundBuilder CannonSplash()
    {
        var b = new SoundBuilder(1.0f, 205);
        Blast(b, 0, 0.85f);
        return b.SoftClip(2f);
    }

    public static SoundBuilder MineBlast()
    {
        // bigger and deeper than a shell, with a second rumble as the ground settles
        var b = new SoundBuilder(1.6f, 206);
        Blast(b, 0, 1.3f);
        b.Voice(0.06f, 1.4f).Noise(NoiseColor.Brown).LowPass(400f, 80f).Adsr(0.05f, 0.2f, 0.6f, 0.9f).Mix(0.6f);
        return b.SoftClip(2.5f);
    }

    public static SoundBuilder PortalOpen()
    {
        // a rising band-passed whoosh under a bright chord that slides up into tune
        var b = new SoundBuilder(1.4f, 207);
        b.Voice(0f, 1.3f).Noise(NoiseColor.Pink).BandPass(300f, 3000f, 3f).Adsr(0.45f, 0.3f, 0.6f, 0.5f).Mix(1.2f);
        ReadOnlySpan<float> chord = [76f, 83f, 88f];
        foreach (float m in chord)
            b.Voice(0f, 1.3f).Tone(Waveform.Sine, Hz(m - 7f), Hz(m), glide: 0.6f, vibratoHz: 6f, vibratoDepth: 0.15f)
                .Adsr(0.3f, 0.2f, 0.7f, 0.6f).Mix(0.3f);
        return b.Echo(0.11f, 0.4f, 0.3f);
    }

    public static SoundBuilder TeleportZap()
    {
        var b = new SoundBuilder(0.45f, 208);
        b.Voice(0f, 0.4f).Tone(Waveform.Square, 1600f, 180f, glide: 0.25f, vibratoHz: 40f, vibratoDepth: 2f)
            .LowPass(3500f).Decay(0.12f).Mix(0.55f);
        b.Voice(0f, 0.3f).Tone(Waveform.Sine, 3000f, 400f, glide: 0.2f).Decay(0.08f).Mix(0.3f);
        b.Voice(0f, 0.35f).Noise(NoiseColor.White).BandPass(2000f, 500f, 2f).Decay(0.1f).Mix(0.5f);
        return b;
    }

    /// <summary>
    /// Two seconds that loop: every partial and every swell completes whole cycles in the loop (multiples of
    /// 0.5 Hz), so the end runs straight into the start. A quieter twin 0.5 Hz off gives a slow shimmer.
    /// </summary>
    public static SoundBuilder FreezeHum()
    {
        var b = new SoundBuilder(2.0f, 209, loop: true);
        b.Voice(0f, 2f).Tone(Waveform.Sine, 220f).Tone(Waveform.Sine, 220.5f, gain: 0.5f).Tremolo(1.5f, 0.3f).Mix(0.45f);
        b.Voice(0f, 2f).Tone(Waveform.Triangle, 330f, gain: 0.5f).Tone(Waveform.Sine, 440f, gain: 0.6f).Tremolo(1f, 0.4f).Mix(0.4f);
        b.Voice(0f, 2f).Tone(Waveform.Sine, 1318.5f).Tone(Waveform.Sine, 1975.5f, gain: 0.5f).Tremolo(2f, 0.8f).Mix(0.12f);
        return b;
    }

    public static SoundBuilder RadarPing()
    {
        var b = new SoundBuilder(1.0f, 210);
        b.Voice(0f, 0.6f).Tone(Waveform.Sine, 1320f, 1290f, glide: 0.3f).Decay(0.11f, 0.003f).Mix(0.9f);
        b.Voice(0f, 0.3f).Tone(Waveform.Sine, 2640f).Decay(0.04f, 0.003f).Mix(0.2f);
        return b.Echo(0.17f, 0.45f, 0.4f);
    }

    // ---- enemies ----

    public static SoundBuilder TrooperHit()
    {
        var b = new SoundBuilder(0.16f, 301);
        Thud(b, 0, 260f, 0.8f);
        b.Voice(0f, 0.04f).Noise(NoiseColor.White).BandPass(1800f, q: 1f).Decay(0.006f, 0.0005f).Mix(0.3f);
        return b;
    }

    public static SoundBuilder TrooperDeath()
    {
        // a cartoon "oof": a falling buzz through two vowel formants, then the fall to the ground
        var b = new SoundBuilder(0.46f, 302);
        b.Voice(0f, 0.3f).Tone(Waveform.Saw, 175f, 95f, glide: 0.28f).BandPass(720f, 480f, 2.2f)
            .Adsr(0.015f, 0.08f, 0.6f, 0.12f).Mix(1f);
        b.Voice(0f, 0.3f).Tone(Waveform.Saw, 175f, 95f, glide: 0.28f).BandPass(1150f, 900f, 3f)
            .Adsr(0.015f, 0.08f, 0.6f, 0.12f).Mix(0.45f);
        Thud(b, At(0.26f), 140f, 0.9f);
        return b;
    }

    public static SoundBuilder VehicleHit()
    {
        var b = new SoundBuilder(0.4f, 303);
        Clank(b, 0, 430f, 1f);
        Thud(b, 0, 180f, 0.5f);
        return b;
    }

    public static SoundBuilder VehicleDeath()
    {
        var b = new SoundBuilder(1.5f, 304);
        Blast(b, 0, 1.2f);
        // bits of the hull landing
        Clank(b, At(0.32f), 610f, 0.25f, 0.6f);
        Clank(b, At(0.55f), 820f, 0.18f, 0.5f);
        Clank(b, At(0.71f), 540f, 0.12f, 0.5f);
        return b.SoftClip(2.2f);
    }

    public static SoundBuilder RobotDeath()
    {
        // electric crackle and a dying buzz, then the blast
        var b = new SoundBuilder(1.5f, 305);
        b.Voice(0f, 0.5f).Crackle(900f).Tone(Waveform.Square, 60f, 30f, gain: 0.15f).BandPass(2600f, 1200f, 1.2f)
            .Tremolo(18f, 0.8f).Adsr(0.01f, 0.1f, 0.8f, 0.15f).Mix(1f);
        b.Voice(0f, 0.45f).Tone(Waveform.Square, 1400f, 140f, glide: 0.4f, vibratoHz: 30f, vibratoDepth: 1.5f)
            .LowPass(3000f).Decay(0.15f).Mix(0.3f);
        Blast(b, At(0.36f), 0.9f);
        return b.SoftClip(2f);
    }

    // ---- the ground ----

    public static SoundBuilder TileDestroyed()
    {
        // one knock, then a shower of grains: dense at first, thinning out as the rubble settles
        var b = new SoundBuilder(0.62f, 401);
        Thud(b, 0, 150f, 0.9f);
        var random = b.Random;
        for (int i = 0; i < 28; i++)
        {
            float r = random.Value;
            float at = 0.02f + 0.45f * r * r;
            float centre = random.Range(700f, 3200f), tau = random.Range(0.006f, 0.025f);
            float gain = random.Range(0.2f, 0.55f) * (1f - 0.6f * r);
            b.Voice(at, 0.07f).Noise(NoiseColor.White).BandPass(centre, q: 2f).Decay(tau, 0.0005f).Mix(gain);
        }
        return b;
    }

    public static SoundBuilder TreeFall()
    {
        // a dry crack of splitting wood, the trunk's creak as it goes over, and the crown hitting the ground
        var b = new SoundBuilder(1.1f, 402);
        b.Voice(0f, 0.05f).Noise(NoiseColor.White).BandPass(2400f, q: 1.5f).Decay(0.01f, 0.0005f).Mix(0.9f);
        b.Voice(0.03f, 0.45f).Tone(Waveform.Saw, 95f, 70f, glide: 0.4f).BandPass(520f, 380f, 4f)
            .Tremolo(23f, 0.6f).Adsr(0.04f, 0.1f, 0.6f, 0.15f).Mix(0.5f);
        b.Voice(0.5f, 0.55f).Noise(NoiseColor.Pink).LowPass(1800f, 500f).Decay(0.16f, 0.01f).Mix(0.7f);
        Thud(b, At(0.5f), 120f, 0.8f);
        return b;
    }

    public static SoundBuilder CrateBreak()
    {
        // boards snapping in quick succession and a hollow knock
        var b = new SoundBuilder(0.5f, 403);
        var random = b.Random;
        for (int i = 0; i < 6; i++)
        {
            float at = 0.012f + i * random.Range(0.025f, 0.05f);
            b.Voice(at, 0.05f).Noise(NoiseColor.White).BandPass(random.Range(1300f, 2600f), q: 2.5f).Decay(0.012f, 0.0005f).Mix(random.Range(0.45f, 0.8f));
        }
        Thud(b, 0, 210f, 0.6f);
        return b;
    }

    public static SoundBuilder WallCollapse()
    {
        // a heavy thump, then bricks tumbling for a while
        var b = new SoundBuilder(1.2f, 404);
        Thud(b, 0, 110f, 1f);
        b.Voice(0f, 0.9f).Noise(NoiseColor.Brown).LowPass(900f, 250f).Decay(0.3f, 0.01f).Mix(0.7f);
        var random = b.Random;
        for (int i = 0; i < 22; i++)
        {
            float r = random.Value;
            b.Voice(0.05f + 0.8f * r * r, 0.08f).Noise(NoiseColor.White).BandPass(random.Range(500f, 1800f), q: 3f)
                .Decay(random.Range(0.01f, 0.03f), 0.001f).Mix(random.Range(0.2f, 0.5f) * (1f - 0.5f * r));
        }
        return b;
    }

    public static SoundBuilder MetalCrash()
    {
        // sheet steel folding: a boom, clangs and a fading rattle
        var b = new SoundBuilder(1.0f, 405);
        Thud(b, 0, 160f, 0.8f);
        Clank(b, 0, 310f, 0.8f, 1.2f);
        Clank(b, At(0.14f), 470f, 0.4f, 0.8f);
        Clank(b, At(0.31f), 390f, 0.25f, 0.6f);
        b.Voice(0.05f, 0.6f).Crackle(140f).BandPass(3000f, q: 1.5f).Decay(0.2f).Mix(0.4f);
        return b;
    }

    // ---- the match ----

    public static SoundBuilder LifeLost()
    {
        var b = new SoundBuilder(0.7f, 501);
        for (int i = 0; i < 4; i++)
        {
            float m = i % 2 == 0 ? 81f : 76f;
            b.Voice(0.14f * i, 0.13f).Tone(Waveform.Square, Hz(m), gain: 0.5f).Tone(Waveform.Triangle, Hz(m))
                .LowPass(2600f).Adsr(0.005f, 0.03f, 0.7f, 0.03f).Mix(0.6f);
        }
        return b;
    }

    public static SoundBuilder WaveStart()
    {
        // a two-note bugle call over a fifth below
        var b = new SoundBuilder(1.5f, 502);
        Horn(b, 0, 0.2f, 67f, 0.6f, vibrato: 0f);
        Horn(b, At(0.22f), 1.0f, 72f, 0.6f);
        Horn(b, At(0.22f), 1.0f, 60f, 0.35f);
        return b.Echo(0.12f, 0.25f, 0.2f);
    }

    public static SoundBuilder Win()
    {
        var b = new SoundBuilder(1.9f, 503);
        ReadOnlySpan<float> run = [72f, 76f, 79f];
        for (int i = 0; i < run.Length; i++) Horn(b, At(0.13f * i), 0.14f, run[i], 0.5f, vibrato: 0f);
        ReadOnlySpan<float> chord = [72f, 76f, 79f, 84f];
        foreach (float m in chord)
        {
            Horn(b, At(0.39f), 1.2f, m, 0.3f);
            Blip(b, At(0.39f), 1.3f, m + 12f, Waveform.Triangle, 0.35f, 0.12f);
        }
        return b.Echo(0.13f, 0.3f, 0.22f);
    }

    public static SoundBuilder Lose()
    {
        // the cartoon let-down: four sagging notes, the last one wobbling away
        var b = new SoundBuilder(1.9f, 504);
        ReadOnlySpan<float> steps = [67f, 66f, 65f];
        for (int i = 0; i < steps.Length; i++)
            b.Voice(0.32f * i, 0.3f).Tone(Waveform.Saw, Hz(steps[i]), Hz(steps[i] - 0.3f)).LowPass(1400f, 500f)
                .Adsr(0.02f, 0.1f, 0.7f, 0.08f).Mix(0.7f);
        b.Voice(0.96f, 0.9f).Tone(Waveform.Saw, Hz(64f), Hz(63f), vibratoHz: 5f, vibratoDepth: 0.35f)
            .LowPass(1400f, 300f).Adsr(0.02f, 0.15f, 0.75f, 0.3f).Mix(0.7f);
        return b;
    }
}
