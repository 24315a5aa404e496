namespace SoundGen;

/// <summary>Oscillators, envelopes, noise and filters on float buffers at one sample rate.</summary>
public static class Synth
{
    public const int Rate = 22050;
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Midi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    // ---- noise: our own generator so every run writes the same files -----------------------------

    public sealed class Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;
        public uint Next() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return state; }
        public float White() => Next() / (float)uint.MaxValue * 2f - 1f;
        public float Unit() => Next() / (float)uint.MaxValue;
        public int Range(int min, int max) => min + (int)(Next() % (uint)(max - min));
    }

    // ---- envelopes -------------------------------------------------------------------------------

    /// <summary>Attack, decay to sustain, hold until <paramref name="length"/>, then release (all seconds).</summary>
    public static float Adsr(float t, float length, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * ((t - a) / d);
        else level = s;
        if (t > length) level *= MathF.Max(0f, 1f - (t - length) / r);
        return level;
    }

    public static float Decay(float t, float halfLife) => MathF.Pow(0.5f, t / halfLife);

    // ---- oscillators (phase in cycles) ------------------------------------------------------------

    public static float Sine(double phase) => MathF.Sin((float)(phase % 1.0) * TwoPi);
    public static float Triangle(double phase) { float p = (float)(phase % 1.0); return 4f * MathF.Abs(p - 0.5f) - 1f; }

    /// <summary>A sawtooth built from a few harmonics, so high notes do not alias at this rate.</summary>
    public static float Saw(double phase, float freq, int maxHarmonics = 24)
    {
        float sum = 0;
        int n = Math.Min(maxHarmonics, (int)(Rate * 0.45f / MathF.Max(freq, 1f)));
        for (int k = 1; k <= n; k++) sum += MathF.Sin((float)((phase * k) % 1.0) * TwoPi) / k;
        return sum * 0.6f;
    }

    public static float Square(double phase, float freq, int maxHarmonics = 15)
    {
        float sum = 0;
        int n = Math.Min(maxHarmonics, (int)(Rate * 0.45f / MathF.Max(freq, 1f)));
        for (int k = 1; k <= n; k += 2) sum += MathF.Sin((float)((phase * k) % 1.0) * TwoPi) / k;
        return sum * 0.9f;
    }

    // ---- filters ---------------------------------------------------------------------------------

    public sealed class OnePole
    {
        private float y;
        public float Lowpass(float x, float cutoff)
        {
            float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
            y += a * (x - y);
            return y;
        }
        public float Highpass(float x, float cutoff) => x - Lowpass(x, cutoff);
    }

    /// <summary>A state-variable filter: low, band and high outputs from one input.</summary>
    public sealed class Svf
    {
        private float low, band;
        public (float low, float band, float high) Process(float x, float cutoff, float q = 0.7f)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, Rate * 0.2f) / Rate);
            float damp = 1f / MathF.Max(q, 0.5f);
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            return (low, band, high);
        }
    }

    // ---- buffer work -----------------------------------------------------------------------------

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/>; with wrap, what runs past the end comes in at the start (seamless loops).</summary>
    public static void Mix(float[] dst, float[] src, int at, float gain = 1f, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (wrap) j = ((j % dst.Length) + dst.Length) % dst.Length;
            else if (j < 0 || j >= dst.Length) continue;
            dst[j] += src[i] * gain;
        }
    }

    public static float[] Render(double seconds, Func<float, float> f)
    {
        var buf = new float[Samples(seconds)];
        for (int i = 0; i < buf.Length; i++) buf[i] = f(i / (float)Rate);
        return buf;
    }

    public static float Peak(float[] buf) { float p = 0; foreach (var s in buf) p = MathF.Max(p, MathF.Abs(s)); return p; }

    public static float Rms(float[] buf)
    {
        double sum = 0; foreach (var s in buf) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, buf.Length));
    }

    /// <summary>Scales to a loudness (RMS over the loudest part), never letting a peak pass <paramref name="maxPeak"/>.</summary>
    public static float[] Normalize(float[] buf, float targetRms, float maxPeak = 0.89f)
    {
        // The loudness of a short effect is its body, not its silent tail: measure the loudest 150 ms.
        int window = Math.Min(buf.Length, Samples(0.15));
        double best = 0, run = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            run += buf[i] * buf[i];
            if (i >= window) run -= buf[i - window] * buf[i - window];
            if (i >= window - 1) best = Math.Max(best, run);
        }
        float rms = (float)Math.Sqrt(best / Math.Max(1, window));
        float peak = Peak(buf);
        if (rms <= 0 || peak <= 0) return buf;
        float gain = MathF.Min(targetRms / rms, maxPeak / peak);
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
        return buf;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static float[] Edges(float[] buf, float seconds = 0.004f)
    {
        int n = Math.Min(Samples(seconds), buf.Length / 2);
        for (int i = 0; i < n; i++) { float g = i / (float)n; buf[i] *= g; buf[^(i + 1)] *= g; }
        return buf;
    }

    /// <summary>
    /// A small room: a few feedback combs and an all-pass. With <paramref name="circular"/> the room is run
    /// over the loop twice and the second pass is kept, so the tail of the end rings into the start.
    /// </summary>
    public static float[] Reverb(float[] dry, float wet, float size = 1f, bool circular = false)
    {
        int[] combs = { 1116, 1188, 1277, 1356 };
        int passes = circular ? 2 : 1;
        int n = dry.Length;
        var outBuf = new float[n];
        var lines = combs.Select(c => new float[(int)(c * size * Rate / 44100f)]).ToArray();
        var idx = new int[lines.Length];
        var lp = new float[lines.Length];
        var ap = new float[(int)(556 * Rate / 44100f)];
        int apIdx = 0;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                float x = dry[i] * 0.25f, acc = 0;
                for (int c = 0; c < lines.Length; c++)
                {
                    var line = lines[c];
                    float y = line[idx[c]];
                    lp[c] = y * 0.7f + lp[c] * 0.3f;
                    line[idx[c]] = x + lp[c] * 0.78f;
                    idx[c] = (idx[c] + 1) % line.Length;
                    acc += y;
                }
                float b = ap[apIdx];
                float v = -acc + b;
                ap[apIdx] = acc + b * 0.5f;
                apIdx = (apIdx + 1) % ap.Length;
                if (pass == passes - 1) outBuf[i] = dry[i] + v * wet;
            }
        return outBuf;
    }
}
