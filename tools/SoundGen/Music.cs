/*
 * Composes four looping pieces by the same path: a chord array with one entry per bar sizes a
 * Song, a loop over the bars adds the accompaniment, and Composer.Melody writes tunes over the
 * same chords, which are rendered and placed by beat. Song.Add wraps notes past the end to the
 * start, and Finish adds reverb and sets the loudness, so the gains matter relative to each other.
 * Fixed seeds make each piece repeatable. The beat offsets of the tunes are written by hand and
 * must follow any change in the order of the chord sections.
 */
using static SoundGen.Synth;
using static SoundGen.Instruments;

namespace SoundGen;

/// <summary>The game's music: two village pieces, the battle and the boss. Each one is a seamless loop.</summary>
public static class Music
{
    /// <summary>
    /// Each row must add up to 4 beats, since Melody places notes by summing the lengths within a
    /// bar. The last row is kept for the fourth bar of a phrase and is not drawn as a motif, so the
    /// order matters.
    /// </summary>
    private static readonly double[][] Common4 =
    {
        new[] { 1.0, 1, 1, 1 }, new[] { 1.5, 0.5, 1, 1 }, new[] { 0.5, 0.5, 1, 2 }, new[] { 1, 0.5, 0.5, 2 },
        new[] { 2.0, 1, 1 }, new[] { 1.0, 1, 2 },
    };

    /// <summary>
    /// The same rules with 3 beats per row; the closing row holds its final note for 2 beats.
    /// </summary>
    private static readonly double[][] Waltz =
    {
        new[] { 1.0, 1, 1 }, new[] { 2.0, 1 }, new[] { 1.5, 0.5, 1 }, new[] { 1, 0.5, 0.5, 1 }, new[] { 1.0, 2 },
    };

    /// <summary>"Meadow": F major, a lute, a flute and a harp, 26 bars at 96 beats a minute (65 s).</summary>
    public static float[] Meadow()
    {
        // Both Melody calls below draw from this one generator in turn, so changing the first
        // tune's chords or rhythms also changes the second.
        var rng = new Noise(1001);
        Chord F = Chord.Major(53), Dm = Chord.Minor(50), Bb = Chord.Major(46), C = Chord.Major(48), Am = Chord.Minor(57), Gm = Chord.Minor(55);
        var a = new[] { F, Dm, Bb, C, F, Am, Bb, C };
        var b = new[] { Bb, C, Am, Dm, Gm, C, F, C };
        // Two bars of intro, then a, b, a: 2 + 8 + 8 + 8 = 26 bars, or 104 beats.
        var chords = new[] { F, F }.Concat(a).Concat(b).Concat(a).ToArray();
        var song = new Song(96, 4, chords.Length);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            double at = bar * 4;
            song.Add(Pad(ch.Tones(1).Select(m => Midi(m)).ToArray(), song.Seconds(4)), at, 0.10f);
            song.Add(Bass(Midi(ch.Root - 12), song.Seconds(1.5)), at, 0.32f);
            // Intervals[2] is the fifth, 7 semitones up, so the bass plays the root and then the
            // fifth: 41 and 48 for F.
            song.Add(Bass(Midi(ch.Root - 12 + ch.Intervals[2]), song.Seconds(1.5)), at + 2, 0.26f);
            int[] arp = { 0, 2, 1, 2, 3, 2, 1, 2 };
            // A fourth tone two octaves above the root gives the arpeggio its top, index 3 in arp.
            // Over F the eighths run 65, 72, 69, 72, 77, 72, 69, 72.
            var tones = ch.Tones(1).Append(ch.Root + 24).ToArray();
            for (int i = 0; i < 8; i++)
                song.Add(Pluck(Midi(tones[arp[i]]), song.Seconds(1.2), (uint)(bar * 8 + i + 7), 0.45f), at + i * 0.5, i % 2 == 0 ? 0.2f : 0.14f);
            // The shaker stays out of the two intro bars and enters with the tune, on the
            // off-beats.
            if (bar >= 2)
                for (int i = 0; i < 4; i++) song.Add(Shaker((uint)(bar * 4 + i + 99)), at + i + 0.5, 0.05f);
        }

        var tuneA = Composer.Melody(rng, a, 65, Composer.MajorScale, Common4, 4, 65, 81);
        var tuneB = Composer.Melody(rng, b, 65, Composer.MajorScale, Common4, 4, 69, 86);
        foreach (var n in tuneA)
        {
            song.Add(Flute(Midi(n.Midi), song.Seconds(n.Length) * 0.92f, (uint)n.Midi), n.Beat + 8, 0.26f);
            // The tune returns with the second a section at bar 18, beat 72. Another seed gives
            // the repeat different breath noise.
            song.Add(Flute(Midi(n.Midi), song.Seconds(n.Length) * 0.92f, (uint)n.Midi + 5), n.Beat + 72, 0.26f);
        }
        // Section b starts at bar 10, hence beat 40. The extra 0.8 s lets each string ring over
        // the next note.
        foreach (var n in tuneB)
            song.Add(Pluck(Midi(n.Midi), song.Seconds(n.Length) + 0.8f, (uint)(n.Beat * 13), 0.8f, 0.997f), n.Beat + 40, 0.34f);
        // Finish comes last because it returns a new buffer; notes added afterwards would not be
        // heard in it.
        return song.Finish(0.35f, 0.16f);
    }

    /// <summary>"Hearth": a G major waltz, 40 bars at 112 beats a minute (64 s).</summary>
    public static float[] Hearth()
    {
        var rng = new Noise(2002);
        Chord G = Chord.Major(55), Em = Chord.Minor(52), C = Chord.Major(48), D = Chord.Major(50), Am = Chord.Minor(57);
        var a = new[] { G, Em, C, D, G, C, D, G };
        var b = new[] { Em, C, G, D, C, D, G, G };
        var c = new[] { Am, D, G, Em, C, Am, D, D };
        // Five sections of 8 bars, or 24 beats each: a starts at beats 0, 48 and 96, b at 24 and c
        // at 72. The tunes below use these numbers.
        var chords = a.Concat(b).Concat(a).Concat(c).Concat(a).ToArray();
        var song = new Song(112, 3, chords.Length);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            double at = bar * 3;
            song.Add(Pad(ch.Tones(1).Select(m => Midi(m)).ToArray(), song.Seconds(3), 0.3f), at, 0.08f);
            // The bass alternates by bar, root on even bars and fifth on odd ones, which gives 43
            // or 50 for G.
            int bassNote = ch.Root - 12 + (bar % 2 == 0 ? 0 : ch.Intervals[2]);
            song.Add(Pluck(Midi(bassNote), song.Seconds(1.5), (uint)(bar + 3), 0.3f, 0.998f), at, 0.42f);
            foreach (var tone in ch.Tones(1))
            {
                // The tone is part of the seed, so strings of one chord start from different noise
                // bursts; the multipliers 31 and 37 vary the two strokes from bar 1 on.
                song.Add(Pluck(Midi(tone), song.Seconds(0.6), (uint)(bar * 31 + tone), 0.55f, 0.99f), at + 1, 0.11f);
                song.Add(Pluck(Midi(tone), song.Seconds(0.6), (uint)(bar * 37 + tone), 0.55f, 0.99f), at + 2, 0.09f);
            }
            if (bar % 4 == 0) song.Add(Hat((uint)bar, 0.12f), at, 0.03f);
        }

        var tuneA = Composer.Melody(rng, a, 67, Composer.MajorScale, Waltz, 3, 67, 83);
        var tuneB = Composer.Melody(rng, b, 67, Composer.MajorScale, Waltz, 3, 71, 88);
        var tuneC = Composer.Melody(rng, c, 67, Composer.MajorScale, Waltz, 3, 69, 86);
        foreach (var n in tuneA)
            foreach (var start in new[] { 0, 48, 96 })
                song.Add(Flute(Midi(n.Midi), song.Seconds(n.Length) * 0.9f, (uint)(n.Midi + start)), n.Beat + start, 0.25f);
        // Bells double the flute an octave higher in the last a section only, with a fixed 1.2 s
        // ring whatever the note length.
        foreach (var n in tuneA) song.Add(Bell(Midi(n.Midi + 12), 1.2f, 3.5f, 1.2f), n.Beat + 96, 0.06f);
        foreach (var n in tuneB) song.Add(Pluck(Midi(n.Midi), song.Seconds(n.Length) + 0.6f, (uint)(n.Beat * 17), 0.85f, 0.997f), n.Beat + 24, 0.32f);
        foreach (var n in tuneC) song.Add(Bell(Midi(n.Midi), 1.6f, 2f, 1.5f), n.Beat + 72, 0.16f);
        foreach (var n in tuneC) song.Add(Flute(Midi(n.Midi - 12), song.Seconds(n.Length) * 0.9f, (uint)n.Midi), n.Beat + 72, 0.14f);
        return song.Finish(0.4f, 0.16f);
    }

    /// <summary>The battle: A minor, drums and brass, 20 bars at 150 beats a minute (32 s).</summary>
    public static float[] Battle()
    {
        var rng = new Noise(3003);
        Chord Am = Chord.Minor(45), F = Chord.Major(41), G = Chord.Major(43), E = Chord.Major(40), Dm = Chord.Minor(38);
        var loop = new[] { Am, F, G, E };
        // Four rounds of the loop and a four-bar ending make 20 bars. The closing E leads back to
        // the Am of bar 0.
        var chords = loop.Concat(loop).Concat(loop).Concat(loop).Concat(new[] { Dm, F, E, E }).ToArray();
        var song = new Song(150, 4, chords.Length);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            double at = bar * 4;
            foreach (var k in new[] { 0, 1.5, 2 }) song.Add(Kick(), at + k, 0.5f);
            foreach (var s in new[] { 1, 3 }) song.Add(Snare((uint)(bar * 2 + s)), at + s, 0.3f);
            for (int i = 0; i < 8; i++) song.Add(Hat((uint)(bar * 8 + i + 500)), at + i * 0.5, i % 2 == 1 ? 0.12f : 0.07f);
            // Eighth notes on the root, with the fourth of each group an octave higher: 33, 33,
            // 33, 45 for Am.
            for (int i = 0; i < 8; i++)
                song.Add(Bass(Midi(ch.Root - 12 + (i % 4 == 3 ? 12 : 0)), song.Seconds(0.4)), at + i * 0.5, 0.3f);
            var stab = ch.Tones(1).Select(m => Midi(m)).ToArray();
            foreach (var f in stab)
            {
                song.Add(Brass(f, song.Seconds(0.8), 0.8f), at, 0.09f);
                song.Add(Brass(f, song.Seconds(0.4), 0.8f), at + 2.5, 0.07f);
            }
            // A fill over the last beat of the loop: four sixteenths with the drum tone falling
            // through 150, 135, 120 and 105 Hz.
            if (bar == chords.Length - 1)
                for (int i = 0; i < 4; i++) song.Add(Snare((uint)(900 + i), 150 - i * 15), at + 3 + i * 0.25, 0.25f);
        }
        // Skips the first four bars, so the drums and stabs play alone. Melody counts beats from
        // the start of the slice, hence the + 16 below. MinorScale lacks the G sharp of the E
        // chord, so strong beats there land on E or B.
        var tune = Composer.Melody(rng, chords[4..20], 57, Composer.MinorScale, Common4, 4, 64, 79);
        foreach (var n in tune) song.Add(Brass(Midi(n.Midi), song.Seconds(n.Length) * 0.85f, 1.2f), n.Beat + 16, 0.2f);
        return song.Finish(0.2f, 0.18f);
    }

    /// <summary>The boss: D harmonic minor, timpani, tremolo strings and low brass, 18 bars at 132 (33 s).</summary>
    public static float[] Boss()
    {
        var rng = new Noise(4004);
        Chord Dm = Chord.Minor(50), Bb = Chord.Major(46), A = Chord.Major(45), Gm = Chord.Minor(43);
        var half = new[] { Dm, Dm, Bb, A, Dm, Gm, A, A };
        var chords = half.Concat(half).Concat(new[] { Bb, A }).ToArray();
        var song = new Song(132, 4, chords.Length);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var ch = chords[bar];
            double at = bar * 4;
            song.Add(Tremolo(ch.Tones(1).Select(m => Midi(m)).ToArray(), song.Seconds(4)), at, 0.14f);
            // The offsets 0, 50 and 90 keep the seeds of the three strokes apart over all 18 bars.
            song.Add(Timpani(Midi(ch.Root - 12), (uint)bar), at, 0.45f);
            song.Add(Timpani(Midi(ch.Root - 12), (uint)bar + 50), at + 2.5, 0.3f);
            song.Add(Timpani(Midi(ch.Root - 12), (uint)bar + 90), at + 3, 0.35f);
            // Semitones above the chord root, not scale steps: over Dm the bass plays 38, 38, 38,
            // 39, 38, 38, 41, 39.
            int[] ostinato = { 0, 0, 0, 1, 0, 0, 3, 1 };
            for (int i = 0; i < 8; i++)
                song.Add(Bass(Midi(ch.Root - 12 + ostinato[i]), song.Seconds(0.35)), at + i * 0.5, 0.26f);
            for (int i = 0; i < 4; i++) song.Add(Hat((uint)(bar * 4 + i + 700), 0.08f), at + i + 0.5, 0.05f);
        }
        // The last two bars get no tune. HarmonicMinor holds the C sharp of the A chord, so the
        // melody can use that chord's third.
        var tune = Composer.Melody(rng, chords[..16], 62, Composer.HarmonicMinor, Common4, 4, 50, 65);
        // Dropping the first two bars after composing, rather than slicing the chords, keeps
        // phrases aligned with the eight-bar halves and lets n.Beat be used without an offset.
        foreach (var n in tune.Where(n => n.Beat >= 8)) song.Add(Brass(Midi(n.Midi), song.Seconds(n.Length) * 0.9f, 0.6f), n.Beat, 0.22f);
        return song.Finish(0.3f, 0.18f);
    }
}
