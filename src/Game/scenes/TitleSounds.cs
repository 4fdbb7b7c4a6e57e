using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The title screen's explosion sound, synthesised: a noise burst over a falling rumble.
public static class TitleSounds
{
    static AudioClip explosion;

    public static AudioClip Explosion => explosion ??= MakeExplosion();

    static AudioClip MakeExplosion()
    {
        const int rate = 44100;
        int n = (int)(rate * 1.4f);
        var s = new float[n];
        var rng = new Random(11);
        float low = 0f, lower = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // Two one-pole low-passes: a crack on top, a body underneath.
            low += (noise - low) * 0.25f;
            lower += (noise - lower) * 0.03f;
            float attack = MathF.Min(1f, t / 0.004f);
            float crack = low * MathF.Exp(-t * 9f);
            float body = lower * 3.2f * MathF.Exp(-t * 2.6f);
            float thump = MathF.Sin(2 * MathF.PI * (55f - 25f * t) * t) * MathF.Exp(-t * 5f) * 0.6f;
            s[i] = Math.Clamp(attack * (crack * 0.7f + body + thump), -1f, 1f);
        }
        return new AudioClip("TitleExplosion", s, rate);
    }
}
