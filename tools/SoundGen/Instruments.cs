/*
 * Synthesizes single notes and drum hits as new float buffers at the rate of Synth. Apart from
 * Pluck, which runs its own delay line, the methods hand Synth.Render a function that it calls
 * once per sample in time order. Phases, filters and noise live in variables captured by that
 * function, so they carry over from sample to sample and start fresh with each note. Pitched notes
 * mostly run longer than the requested seconds to leave room for a release. Levels are only
 * roughly matched; the caller's gain and the final normalizing set the loudness.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>The few instruments the game's music and jingles are played on. Each returns one note.</summary>
public static class Instruments
{
    /// <summary>A plucked string (Karplus-Strong): lute and harp of the village.</summary>
    public static float[] Pluck(float freq, float seconds, uint seed, float brightness = 0.5f, float decay = 0.996f)
    {
        var noise = new Noise(seed);
        // The pitch comes from the length of the delay line in whole samples: 440 Hz gives 22050 /
        // 440 = 50.1, so 50 samples. At least 2 keeps the line usable for very high notes.
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = new float[period];
        var lp = new OnePole();
        // The first burst sets the tone colour: brightness 0.5 filters the noise at 4000 Hz, 0 at
        // 1500 Hz.
        for (int i = 0; i < period; i++) line[i] = lp.Lowpass(noise.White(), 1500f + 5000f * brightness);
        var buf = new float[Samples(seconds + 0.05)];
        int k = 0;
        float last = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float cur = line[k];
            // Averaging neighbouring samples dulls the string a little on each trip round the
            // line, high partials first, while decay sets the overall loss. High notes go round
            // more often per second and so die sooner.
            float next = 0.5f * (cur + last) * decay;
            last = cur;
            line[k] = next;
            k = (k + 1) % period;
            buf[i] = cur;
        }
        int tail = Samples(0.05);
        // Counts back from the end, so the very last sample is multiplied by 0. The buffer was
        // made 0.05 s longer for this fade, which therefore fits even when seconds is 0.
        for (int i = 0; i < tail; i++) buf[^(i + 1)] *= i / (float)tail;
        return buf;
    }

    /// <summary>A soft flute: sine with a little second harmonic, breath and a late vibrato.</summary>
    public static float[] Flute(float freq, float seconds, uint seed)
    {
        var noise = new Noise(seed);
        var breath = new Svf();
        double phase = 0;
        return Render(seconds + 0.15, t =>
        {
            // Vibrato is absent until 0.18 s, then grows to its full 0.4 % depth at 0.43 s.
            float vib = 1f + 0.004f * MathF.Sin(TwoPi * 5.2f * t) * MathF.Min(1f, MathF.Max(0f, (t - 0.18f) * 4f));
            // Summing the phase step by step lets the pitch vary without jumps in the wave.
            phase += freq * vib / Rate;
            float env = Adsr(t, seconds, 0.06f, 0.1f, 0.85f, 0.15f);
            float tone = Sine(phase) + 0.18f * Sine(phase * 2) + 0.05f * Sine(phase * 3);
            float air = breath.Process(noise.White(), freq * 2f, 2f).band * 0.12f;
            return (tone + air) * env;
        });
    }

    /// <summary>A warm pad chord: detuned triangles with a slow swell.</summary>
    public static float[] Pad(float[] freqs, float seconds, float attack = 0.5f)
    {
        // Two phases per chord tone, at 2 * i and 2 * i + 1, tuned 0.3 % up and down. At 440 Hz
        // the pair beats about 2.6 times a second.
        var phases = new double[freqs.Length * 2];
        var lp = new OnePole();
        return Render(seconds + 0.8, t =>
        {
            float sum = 0;
            for (int i = 0; i < freqs.Length; i++)
            {
                phases[2 * i] += freqs[i] * 1.003 / Rate;
                phases[2 * i + 1] += freqs[i] * 0.997 / Rate;
                sum += Triangle(phases[2 * i]) + Triangle(phases[2 * i + 1]);
            }
            float env = Adsr(t, seconds, attack, 0.3f, 0.8f, 0.8f);
            // Dividing by the number of oscillators keeps the level independent of chord size;
            // freqs must not be empty, or 0 / 0 puts NaN into the filter.
            return lp.Lowpass(sum / (freqs.Length * 2), 1800f) * env;
        });
    }

    /// <summary>A round bass: triangle plus sine, plucked then held.</summary>
    public static float[] Bass(float freq, float seconds)
    {
        double phase = 0;
        // The extra 0.1 s must cover the 0.08 s release below, or the note would be cut off.
        return Render(seconds + 0.1, t =>
        {
            phase += freq / Rate;
            float env = Adsr(t, seconds, 0.01f, 0.25f, 0.6f, 0.08f);
            return (0.6f * Triangle(phase) + 0.5f * Sine(phase)) * env;
        });
    }

    /// <summary>A bell by frequency modulation; <paramref name="ratio"/> sets how metallic it is.</summary>
    public static float[] Bell(float freq, float seconds, float ratio = 3.5f, float index = 2.5f)
    {
        double pc = 0, pm = 0;
        return Render(seconds, t =>
        {
            pm += freq * ratio / Rate;
            // The modulation fades faster than the loudness (half-life 0.25 against 0.3 of the
            // length), so the bell starts rich and ends close to a pure sine.
            float mod = index * Decay(t, seconds * 0.25f) * Sine(pm);
            pc += freq / Rate;
            float env = MathF.Min(1f, t / 0.004f) * Decay(t, seconds * 0.3f);
            return MathF.Sin((float)(pc % 1.0) * TwoPi + mod) * env;
        });
    }

    /// <summary>A brass-like voice: a sawtooth whose filter opens with the attack.</summary>
    public static float[] Brass(float freq, float seconds, float bite = 1f)
    {
        double phase = 0;
        var filter = new Svf();
        return Render(seconds + 0.12, t =>
        {
            phase += freq * (1f + 0.003f * MathF.Sin(TwoPi * 5f * t)) / Rate;
            float env = Adsr(t, seconds, 0.03f, 0.2f, 0.75f, 0.12f);
            // With bite 1 the cutoff rises from 1.5 to 6.5 times the pitch, then settles at 3.5
            // times. Svf caps it at a fifth of the sample rate.
            float cutoff = freq * (1.5f + 5f * bite * Adsr(t, seconds, 0.05f, 0.3f, 0.4f, 0.1f));
            return filter.Process(Saw(phase, freq), cutoff, 0.9f).low * env;
        });
    }

    /// <summary>Strings bowed in tremolo, for tension.</summary>
    public static float[] Tremolo(float[] freqs, float seconds, float rate = 11f)
    {
        var phases = new double[freqs.Length];
        var filter = new Svf();
        return Render(seconds + 0.3, t =>
        {
            float sum = 0;
            for (int i = 0; i < freqs.Length; i++) { phases[i] += freqs[i] / Rate; sum += Saw(phases[i], freqs[i], 10); }
            // The gain swings between 0.2 and 1, so the strings pulse without falling silent.
            float trem = 0.6f + 0.4f * MathF.Sin(TwoPi * rate * t);
            float env = Adsr(t, seconds, 0.15f, 0.2f, 0.9f, 0.3f);
            return filter.Process(sum / freqs.Length, 1400f, 0.7f).low * trem * env;
        });
    }

    // ---- percussion -----------------------------------------------------------------------------

    public static float[] Kick(float punch = 1f)
    {
        double phase = 0;
        return Render(0.35, t =>
        {
            // The pitch drop makes the thump: with punch 1 it starts at 135 Hz, passes 90 Hz after
            // 25 ms and settles towards 45 Hz.
            float f = 45f + 90f * punch * Decay(t, 0.025f);
            phase += f / Rate;
            return Sine(phase) * Decay(t, 0.09f) * MathF.Min(1f, t / 0.002f);
        });
    }

    /// <summary>
    /// The sine body halves every 30 ms and the noise every 50 ms, so the rattle outlasts the drum
    /// tone.
    /// </summary>
    public static float[] Snare(uint seed, float tone = 190f)
    {
        var noise = new Noise(seed);
        var hp = new OnePole();
        double phase = 0;
        return Render(0.25, t =>
        {
            phase += tone / Rate;
            float body = Sine(phase) * Decay(t, 0.03f) * 0.6f;
            float rattle = hp.Highpass(noise.White(), 1500f) * Decay(t, 0.05f);
            return body + rattle;
        });
    }

    public static float[] Hat(uint seed, float length = 0.05f)
    {
        var noise = new Noise(seed);
        var hp = new OnePole();
        // Length scales the decay rather than being the duration: 0.05 gives a 0.15 s buffer that
        // halves every 17.5 ms and is almost silent by its end.
        return Render(length * 3, t => hp.Highpass(noise.White(), 6000f) * Decay(t, length * 0.35f));
    }

    /// <summary>A soft shaker: a swell of filtered noise.</summary>
    public static float[] Shaker(uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        // Half a sine period spans the buffer, so the noise swells from zero and returns to it;
        // keep both 0.09 values equal.
        return Render(0.09, t => bp.Process(noise.White(), 5000f, 1.2f).band * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.09f)));
    }

    /// <summary>A big low drum for the boss.</summary>
    public static float[] Timpani(float freq, uint seed)
    {
        var noise = new Noise(seed);
        var lp = new OnePole();
        double phase = 0;
        return Render(1.2, t =>
        {
            phase += freq * (1f + 0.15f * Decay(t, 0.02f)) / Rate;
            // The 1.5 partial needs a phase that is not wrapped to 0..1, otherwise it would jump
            // half a cycle at each wrap.
            float head = (Sine(phase) + 0.3f * Sine(phase * 1.5)) * Decay(t, 0.3f);
            float hit = lp.Lowpass(noise.White(), 800f) * Decay(t, 0.03f);
            return (head + hit) * MathF.Min(1f, t / 0.003f);
        });
    }
}
