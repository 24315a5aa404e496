/*
 * Builds short sound effects as arrays of float samples, looked up by track name in All. An entry
 * calls one of the private makers, or places several sounds on a time line with Sequence. Most
 * makers set up their own noise source, filters and phase counters and hand Render a function of
 * time in seconds. Those functions carry state from one sample to the next, so they depend on
 * being called once per sample in time order.
 */
using static SoundGen.Synth;
using static SoundGen.Instruments;

namespace SoundGen;

/// <summary>Every sound effect and jingle, by track name.</summary>
public static class Effects
{
    /// <summary>
    /// The values are functions, so nothing is rendered until one is called, and each call renders
    /// anew. The numbers passed as seeds choose the noise, so changing one changes how that effect
    /// sounds. Entries are set by index: a repeated name would silently replace the earlier one.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<float[]>> All { get; } = new Dictionary<string, Func<float[]>>
    {
        ["ui_button_click"] = () => Tap(2400f, 0.04f, 0.35f, 11),
        ["on_card_drop"] = () => Tap(420f, 0.09f, 0.6f, 12, thump: true),
        ["card_drop"] = () => Tap(300f, 0.14f, 0.8f, 13, thump: true),
        ["card_draw"] = () => Swish(0.16f, 2500f, 4500f, 21),
        ["cards_collect"] = () => Sequence(Enumerable.Range(0, 4).Select(i => (i * 0.08f, Swish(0.14f, 2200f + i * 300f, 4200f, (uint)(30 + i)), 0.8f))),
        ["card_reveal"] = () => Sequence(new[] { (0f, Swish(0.1f, 3000f, 5000f, 41), 0.8f), (0.07f, Bell(Midi(88), 0.4f, 2f, 1f), 0.35f), (0.12f, Bell(Midi(95), 0.35f, 2f, 1f), 0.25f) }),
        ["card_sell"] = () => Coins(new[] { 84, 91 }, 0.09f),
        ["currency_collect"] = () => Coins(new[] { 96 }, 0f, 0.25f),
        ["item_purchase"] = () => Sequence(new[] { 72, 76, 79, 84 }.Select((m, i) => (i * 0.07f, Bell(Midi(m), 0.5f, 2f, 1.2f), 0.6f))
            .Append((0.28f, Coins(new[] { 91, 96 }, 0.06f), 0.6f))),
        ["not_available"] = () => Sequence(new[] { (0f, Buzz(233f, 0.12f), 1f), (0.14f, Buzz(196f, 0.18f), 1f) }),
        ["open_interface"] = () => Sweep(500f, 1400f, 0.22f, 51),
        ["close_interface"] = () => Sweep(1300f, 450f, 0.22f, 52),
        ["book_page"] = () => Page(61),
        ["booster_opening"] = () => Rip(71),
        ["booster_charge"] = () => Charge(),
        ["eat_food"] = () => Sequence(Enumerable.Range(0, 3).Select(i => (i * 0.13f, Crunch((uint)(80 + i)), 1f - i * 0.15f))),
        ["villager_sound"] = () => Voice(new[] { 220f, 262f }, 0.32f),
        ["villager_dead"] = () => Sequence(new[] { 67, 63, 60, 55 }.Select((m, i) => (i * 0.28f, Flute(Midi(m), 0.3f + (i == 3 ? 0.6f : 0f), (uint)m), 0.7f))),
        ["feeding_phase"] = () => Sequence(new[] { (0f, Bell(Midi(60), 1.8f, 1.4f, 1.5f), 0.7f), (0.35f, Bell(Midi(67), 1.6f, 1.4f, 1.5f), 0.5f), (0.7f, Bell(Midi(64), 1.6f, 1.4f, 1.5f), 0.5f) }),
        ["day_starting"] = () => Sequence(new[] { 72, 76, 79, 84 }.Select((m, i) => (i * 0.12f, Bell(Midi(m), 1.1f, 1.4f, 1.2f), 0.55f))),
        ["claim_reward"] = () => Sparkle(new[] { 79, 83, 86, 91, 95 }, 0.06f),
        ["quest_completed"] = () => Sequence(new[] { (0f, 72, 0.14f), (0.15f, 76, 0.14f), (0.3f, 79, 0.5f) }
            .SelectMany(n => new[] { (n.Item1, Pluck(Midi(n.Item2), n.Item3 + 0.5f, (uint)n.Item2, 0.8f, 0.997f), 0.8f), (n.Item1, Bell(Midi(n.Item2 + 12), 0.8f, 2f, 1f), 0.2f) })),
        ["chapter_banner"] = () => Sequence(new[] { (0f, Pad(new[] { Midi(60), Midi(64), Midi(67), Midi(72) }, 1.0f, 0.25f), 0.9f), (0.5f, Bell(Midi(84), 1.4f, 2f, 1.5f), 0.4f), (0.62f, Bell(Midi(88), 1.3f, 2f, 1.5f), 0.3f) }),
        ["you_win"] = () => Fanfare(new[] { (0.0, 60, 0.15), (0.16, 64, 0.15), (0.32, 67, 0.15), (0.48, 72, 0.9) }),
        ["victory"] = () => Fanfare(new[] { (0.0, 67, 0.2), (0.22, 67, 0.1), (0.34, 67, 0.1), (0.46, 72, 0.5), (1.0, 71, 0.2), (1.22, 74, 0.2), (1.44, 79, 1.0) }),
        ["you_lose"] = () => Sequence(new[] { 67, 66, 65, 64 }.Select((m, i) => (i * 0.35f, Brass(Midi(m - 12), i == 3 ? 1.1f : 0.3f, 0.4f), 0.8f))),
        ["battle_hit"] = () => Hit(0.18f, 91),
        ["battle_final_strike"] = () => Sequence(new[] { (0f, Hit(0.5f, 92), 1f), (0f, Clang(0.8f, 93), 0.5f), (0f, Kick(1.6f), 0.9f) }),
        ["crossed_swords"] = () => Sequence(new[] { (0f, Clang(0.55f, 94), 1f), (0.12f, Clang(0.5f, 95), 0.7f) }),
    };

    /// <summary>
    /// Mixes sounds that start at given seconds into one buffer and may overlap. It needs at least
    /// one part, because Max throws on an empty list.
    /// </summary>
    private static float[] Sequence(IEnumerable<(float at, float[] sound, float gain)> parts)
    {
        // The parts are walked twice below and often come from a lazy query, which would render
        // every sound a second time without this list.
        var list = parts.ToList();
        // Long enough for the part that ends last, which need not be the last one listed. The same
        // Samples(at) is used for mixing, so each part fits.
        var buf = new float[list.Max(p => Samples(p.at) + p.sound.Length)];
        foreach (var (at, sound, gain) in list) Mix(buf, sound, Samples(at), gain);
        return buf;
    }

    /// <summary>A short tap: a decaying tone with a click of noise; with thump, a drop in pitch like wood on wood.</summary>
    private static float[] Tap(float freq, float length, float noiseAmount, uint seed, bool thump = false)
    {
        var noise = new Noise(seed);
        var lp = new OnePole();
        double phase = 0;
        return Render(length, t =>
        {
            // With thump, the factor goes from 1 to 0.6 as Decay falls from 1 to 0, so 420 Hz
            // sinks towards 252 Hz.
            float f = thump ? freq * (0.6f + 0.4f * Decay(t, 0.01f)) : freq;
            // Phase counts cycles and is added up sample by sample. Computing it as frequency
            // times t would make the wave jump while the pitch moves.
            phase += f / Rate;
            float tone = Sine(phase) * Decay(t, length * 0.22f);
            float click = lp.Lowpass(noise.White(), thump ? 1800f : 6000f) * Decay(t, 0.004f) * noiseAmount;
            return tone + click;
        });
    }

    /// <summary>Paper sliding over paper: band-passed noise whose band moves.</summary>
    private static float[] Swish(float length, float from, float to, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        return Render(length, t =>
        {
            float u = t / length;
            // A half sine that starts and ends at zero, weighted towards the beginning: at the
            // middle it is 1 * 0.75. Min keeps the sine from turning negative if t runs past
            // length.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u)) * (1f - u * 0.5f);
            // The centre of the band moves in a straight line, so 2500 to 4500 Hz passes 3500 at
            // half time.
            return bp.Process(noise.White(), from + (to - from) * u, 1.5f).band * env;
        });
    }

    /// <summary>
    /// Note i starts at i * gap seconds, so { 84, 91 } with 0.09 start at 0 and 0.09 and ring over
    /// each other. A gap of 0 suits a single note.
    /// </summary>
    private static float[] Coins(int[] notes, float gap, float length = 0.45f) =>
        Sequence(notes.Select((m, i) => (i * gap, Bell(Midi(m), length, 2.76f, 1.8f), 1f)));

    private static float[] Buzz(float freq, float length)
    {
        double phase = 0;
        var lp = new OnePole();
        return Render(length, t =>
        {
            phase += freq / Rate;
            // The release of 0.03 s is taken out of the length, so the envelope closes as the
            // sound ends. A length of 0.03 s or less would leave no time before the release.
            return lp.Lowpass(Square(phase, freq, 9), 1400f) * Adsr(t, length - 0.03f, 0.005f, 0.05f, 0.7f, 0.03f);
        });
    }

    private static float[] Sweep(float from, float to, float length, uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        double phase = 0;
        return Render(length, t =>
        {
            float u = t / length;
            // Moves by equal ratios, which the ear hears as an even glide: 500 to 1400 Hz passes
            // about 837 at half time, not 950. Falling sweeps work the same way, but from and to
            // must both be above zero.
            float f = from * MathF.Pow(to / from, u);
            phase += f / Rate;
            float env = MathF.Sin(MathF.PI * u);
            // The noise band sits at twice the tone's frequency, an octave above it, and both
            // follow the same glide.
            return (bp.Process(noise.White(), f * 2f, 1.2f).band * 0.8f + Sine(phase) * 0.25f) * env;
        });
    }

    private static float[] Page(uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        const float length = 0.32f;
        return Render(length, t =>
        {
            float u = t / length;
            // Swings the level between 0.4 and 1.0, 28 times a second, which gives about nine
            // flutters in 0.32 s.
            float flutter = 0.7f + 0.3f * MathF.Sin(TwoPi * 28f * t);
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 2f) * flutter;
            return bp.Process(noise.White(), 1200f + 2500f * u, 0.9f).band * env;
        });
    }

    private static float[] Rip(uint seed)
    {
        var noise = new Noise(seed);
        var hp = new OnePole();
        const float length = 0.55f;
        return Render(length, t =>
        {
            float u = t / length;
            // Picks a level anew for each sample, which makes the noise grainy. This draw comes
            // from the same source as the White call below, so changing their order changes the
            // sound.
            float crackle = noise.Unit() < 0.25f ? 1f : 0.3f;
            // Three shapes are multiplied: a cutoff rising from 900 to 2400 Hz, a fade-in of 0.02
            // s against a click at the start, and a straight fade to zero.
            return hp.Highpass(noise.White(), 900f + 1500f * u) * crackle * MathF.Min(1f, t / 0.02f) * (1f - u);
        });
    }

    /// <summary>A rising hum that trembles faster as it climbs: the pack gathering its magic.</summary>
    private static float[] Charge()
    {
        double phase = 0, tremPhase = 0;
        const float length = 1.4f;
        return Render(length, t =>
        {
            float u = t / length;
            // Four to the power u climbs two octaves: 180 Hz at the start, 360 at the middle and
            // 720 at the end.
            float f = 180f * MathF.Pow(4f, u);
            phase += f / Rate;
            // The tremble speeds up from 4 to 24 times a second. It has its own phase counter, so
            // the changing speed causes no jumps.
            tremPhase += (4f + 20f * u) / Rate;
            float trem = 0.65f + 0.35f * Sine(tremPhase);
            // Fades in over 0.2 s and out over the last 0.06 s, so the hum does not stop with a
            // click.
            float env = MathF.Min(1f, t / 0.2f) * MathF.Min(1f, (length - t) / 0.06f);
            return (Triangle(phase) * 0.6f + Sine(phase * 2) * 0.3f) * trem * env;
        });
    }

    private static float[] Crunch(uint seed)
    {
        var noise = new Noise(seed);
        var bp = new Svf();
        const float length = 0.1f;
        // Draws of 0.4 and above feed silence into the filter, which breaks the noise into
        // separate grains. White is drawn just for the others, so the 0.4 also affects which noise
        // values come next.
        return Render(length, t => bp.Process(noise.Unit() < 0.4f ? noise.White() : 0f, 1800f, 0.8f).band * Decay(t, 0.03f));
    }

    /// <summary>A hummed "hm-hm" through two vowel formants.</summary>
    private static float[] Voice(float[] pitches, float length)
    {
        // Each pitch gets its own phase and filters, so nothing rings over from one note into the
        // next. Two pitches in 0.32 s give notes of 0.16 s.
        var parts = pitches.Select((p, i) =>
        {
            double phase = 0;
            var f1 = new Svf();
            var f2 = new Svf();
            float len = length / pitches.Length;
            var note = Render(len, t =>
            {
                // The pitch glides up by 8 percent over the note, from 220 to about 238 Hz.
                phase += p * (1f + 0.08f * (t / len)) / Rate;
                float pulse = Saw(phase, p, 30);
                // Both filters take the same pulse side by side. Their peaks at 500 and 1100 Hz
                // shape the vowel, with the upper one at 0.6 of the strength.
                float vowel = f1.Process(pulse, 500f, 5f).band + 0.6f * f2.Process(pulse, 1100f, 6f).band;
                return vowel * Adsr(t, len * 0.7f, 0.02f, 0.05f, 0.8f, len * 0.3f);
            });
            // Each note starts at 0.9 of the spacing and overlaps the one before. With two notes
            // the second starts at 0.144 s, so the whole lasts about 0.304 s, not 0.32.
            return (i * len * 0.9f, note, 1f);
        });
        return Sequence(parts);
    }

    /// <summary>
    /// Each note is 0.06 quieter than the one before: five notes go from 0.7 down to 0.46. The gain
    /// would turn negative from the thirteenth note on.
    /// </summary>
    private static float[] Sparkle(int[] notes, float gap) =>
        Sequence(notes.Select((m, i) => (i * gap, Bell(Midi(m), 0.6f, 3f, 1.2f), 0.7f - i * 0.06f)));

    /// <summary>
    /// Each note sounds twice, the second time an octave (12 semitones) lower at half the gain. One
    /// soft kick is added under the start.
    /// </summary>
    private static float[] Fanfare((double at, int midi, double length)[] notes) =>
        Sequence(notes.SelectMany(n => new[]
        {
            ((float)n.at, Brass(Midi(n.midi), (float)n.length, 1.1f), 0.8f),
            ((float)n.at, Brass(Midi(n.midi - 12), (float)n.length, 0.8f), 0.4f),
        }).Append((0f, Kick(0.8f), 0.4f)));

    /// <summary>A blow landing: a low thud with a burst of noise.</summary>
    private static float[] Hit(float length, uint seed)
    {
        var noise = new Noise(seed);
        var lp = new OnePole();
        double phase = 0;
        return Render(length, t =>
        {
            // The pitch drops from about 230 Hz towards 70 as Decay dies away, which gives the
            // thud its weight.
            phase += (70f + 160f * Decay(t, 0.015f)) / Rate;
            float thud = Sine(phase) * Decay(t, length * 0.3f);
            float burst = lp.Lowpass(noise.White(), 2500f) * Decay(t, 0.02f);
            return thud + burst * 0.8f;
        });
    }

    /// <summary>Steel on steel: inharmonic partials that ring out, and a scrape of noise.</summary>
    private static float[] Clang(float length, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new OnePole();
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        // One running phase per partial, kept outside the function so that it lasts from sample to
        // sample.
        var phases = new double[partials.Length];
        return Render(length, t =>
        {
            float sum = 0;
            for (int i = 0; i < partials.Length; i++)
            {
                phases[i] += 620f * partials[i] / Rate;
                // Higher partials are quieter and die sooner: the first has gain 1 and a decay of
                // length * 0.25, the fourth has gain 1/4 and length * 0.1.
                sum += Sine(phases[i]) * Decay(t, length * 0.25f / (1 + i * 0.5f)) / (1 + i);
            }
            return sum + hp.Highpass(noise.White(), 3000f) * Decay(t, 0.03f) * 0.6f;
        });
    }
}
