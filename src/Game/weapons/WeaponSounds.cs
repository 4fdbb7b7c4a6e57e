/*
 * Builds the weapons' sounds as sample buffers in code. The first read of a property, or the first
 * Explosion call for a size, runs one of the generators (Impact, Boom or Beeps); the clip is then
 * kept in a static field and handed to later callers. The noise comes from random generators with
 * fixed seeds, so a sound comes out the same each time it is built. WeaponTemplates gives these
 * clips to the audio sources it creates.
 */
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The weapons' sounds, synthesised once on first use: impacts, explosions by size, the detonation beep.
public static class WeaponSounds
{
    const int Rate = 22050;

    static AudioClip bulletImpact, ironBallImpact, detonation;
    static readonly AudioClip[] explosions = new AudioClip[4];

    /// A short, bright knock.
    public static AudioClip BulletImpact => bulletImpact ??= Impact("BulletImpact", 0.09f, 1400f, 0.55f, 45f, 11);
    /// A heavy, dull thud.
    public static AudioClip IronBallImpact => ironBallImpact ??= Impact("IronBallImpact", 0.32f, 140f, 0.35f, 14f, 12);
    /// Two quick beeps.
    public static AudioClip Detonation => detonation ??= Beeps();

    /// Explosions: 0 small, 1 large, 2 oversized, 3 remote bomb.
    public static AudioClip Explosion(int size)
    {
        // Out-of-range sizes become the nearest valid one: -1 plays as 0 and 7 as 3, so the cache
        // index below cannot overrun.
        size = Math.Clamp(size, 0, explosions.Length - 1);
        if (explosions[size] != null) return explosions[size];
        var (len, rumble, bright) = size switch
        {
            0 => (0.8f, 95f, 0.35f),
            1 => (1.3f, 70f, 0.25f),
            2 => (2.1f, 48f, 0.18f),
            _ => (1.0f, 80f, 0.3f),
        };
        return explosions[size] = Boom("Explosion" + size, len, rumble, bright, 20 + size);
    }

    /// A noise burst over a decaying tone; noiseShare is how much of it is noise.
    static AudioClip Impact(string name, float seconds, float tone, float noiseShare, float decay, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The attack reaches full level after 0.5 ms, about 11 samples, which keeps the start
            // from clicking. The decay must suit the length: the bullet ends at exp(-45 × 0.09),
            // under 2% of its level.
            float env = MathF.Exp(-decay * t) * MathF.Min(1f, t * 2000f);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            low += (noise - low) * 0.35f;
            float body = MathF.Sin(2 * MathF.PI * tone * t) + 0.4f * MathF.Sin(2 * MathF.PI * tone * 2.7f * t);
            s[i] = 0.8f * env * (noiseShare * low * 2f + (1 - noiseShare) * body * 0.7f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// Filtered noise with a falling low rumble; longer and deeper for bigger bombs.
    static AudioClip Boom(string name, float seconds, float rumble, float brightness, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp1 = 0f, lp2 = 0f, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The decay is relative to the length, so a blast of any size ends at exp(-5.12),
            // about 0.6%.
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-3.2f * t / seconds * 1.6f);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // Two one-pole low-passes: the cut-off closes as the blast dies away.
            float k = brightness * (1f - 0.8f * t / seconds) + 0.02f;
            lp1 += (noise - lp1) * k;
            lp2 += (lp1 - lp2) * k;
            float f = rumble * (1f - 0.45f * t / seconds);
            // The phase is summed step by step because f falls during the blast; sin(2πft) with a
            // changing f would sweep to the wrong pitches.
            phase += 2 * MathF.PI * f / Rate;
            float crack = t < 0.03f ? noise * (1f - t / 0.03f) : 0f;
            s[i] = env * (lp2 * 2.4f + 0.4f * MathF.Sin(phase)) + 0.3f * crack;
        }
        Normalise(s, 0.9f);
        return new AudioClip(name, s, Rate);
    }

    static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        // A silent buffer stays as it is, since scaling it would divide by zero.
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    static AudioClip Beeps()
    {
        int n = (int)(0.32f * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Time within the current beep, so both beeps share one envelope: at t = 0.20 the
            // second is 0.02 s in.
            float local = t < 0.12f ? t : t - 0.18f;
            bool on = t < 0.12f || (t >= 0.18f && t < 0.30f);
            if (!on) continue;
            float env = MathF.Min(1f, local * 300f) * MathF.Min(1f, (0.12f - local) * 300f);
            float tone = MathF.Sin(2 * MathF.PI * 1320f * t);
            // Tripling and capping the sine flattens its tops, giving a harsher, nearly square
            // beep without hard jumps.
            s[i] = 0.35f * env * MathF.Sign(tone) * MathF.Min(1f, MathF.Abs(tone) * 3f);
        }
        return new AudioClip("Detonation", s, Rate);
    }
}
