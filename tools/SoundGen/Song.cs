using static SoundGen.Synth;

namespace SoundGen;

/// <summary>A chord: a root (MIDI note) and the intervals above it.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Major(int root) => new(root, new[] { 0, 4, 7 });
    public static Chord Minor(int root) => new(root, new[] { 0, 3, 7 });
    public static Chord Sus(int root) => new(root, new[] { 0, 5, 7 });
    public static Chord Dim(int root) => new(root, new[] { 0, 3, 6 });

    public int[] Tones(int octaveShift = 0) { int root = Root; return Intervals.Select(i => root + i + 12 * octaveShift).ToArray(); }
    public bool Contains(int midi) { int root = Root; return Intervals.Any(i => ((midi - root - i) % 12 + 12) % 12 == 0); }
}

public readonly record struct Note(double Beat, double Length, int Midi);

/// <summary>
/// A loop of whole bars. Every note is written with wrap-around, so whatever rings past the end of the
/// last bar sounds at the start of the first: the file loops without a seam.
/// </summary>
public sealed class Song
{
    public Song(int bpm, int beatsPerBar, int bars)
    {
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        Buffer = new float[Samples(bars * beatsPerBar * BeatSeconds)];
    }

    public int Bpm { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public float[] Buffer { get; }
    public float BeatSeconds => 60f / Bpm;
    public float Seconds(double beats) => (float)(beats * BeatSeconds);

    public void Add(float[] note, double beat, float gain) => Mix(Buffer, note, Samples(beat * BeatSeconds), gain, wrap: true);

    /// <summary>The finished loop: a little room, then normalised.</summary>
    public float[] Finish(float reverb, float rms) => Normalize(Reverb(Buffer, reverb, 1.2f, circular: true), rms, 0.85f);
}

/// <summary>Writes tunes: phrases of four bars built from a rhythm motif, chord tones on the strong beats.</summary>
public static class Composer
{
    public static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };

    /// <summary>
    /// A melody over <paramref name="chords"/> (one per bar), starting at <paramref name="startBar"/>.
    /// <paramref name="rhythms"/> are bar patterns in beats; the last one ends a phrase.
    /// </summary>
    public static List<Note> Melody(Noise rng, Chord[] chords, int tonic, int[] scale, double[][] rhythms, int beatsPerBar,
        int low, int high, int startBar = 0)
    {
        var notes = new List<Note>();
        var inScale = Enumerable.Range(low - 12, high - low + 24).Where(m => scale.Contains(((m - tonic) % 12 + 12) % 12)).ToArray();
        int current = inScale.OrderBy(m => Math.Abs(m - (low + high) / 2)).First();
        int motifA = rng.Range(0, rhythms.Length - 1), motifB = rng.Range(0, rhythms.Length - 1);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int inPhrase = bar % 4;
            bool phraseEnd = inPhrase == 3;
            var rhythm = phraseEnd ? rhythms[^1] : rhythms[inPhrase == 1 ? motifB : motifA];
            double beat = 0;
            for (int n = 0; n < rhythm.Length; n++)
            {
                double len = rhythm[n];
                bool strong = beat == 0 || (beatsPerBar == 4 && beat == 2);
                bool last = phraseEnd && n == rhythm.Length - 1;
                var chord = chords[bar];
                if (last)
                    current = Nearest(inScale.Where(m => ((m - chord.Root) % 12 + 12) % 12 == 0 && m >= low && m <= high), current);
                else if (strong)
                {
                    int leap = rng.Range(-2, 3);
                    current = Nearest(inScale.Where(m => chord.Contains(m) && m >= low && m <= high), Step(inScale, current, leap));
                }
                else
                {
                    int dir = rng.Unit() < 0.5f ? -1 : 1;
                    if (current > high - 3) dir = -1;
                    if (current < low + 3) dir = 1;
                    current = Step(inScale, current, dir * (rng.Unit() < 0.8f ? 1 : 2));
                }
                // A rest now and then lets the tune breathe.
                if (!(n > 0 && !last && rng.Unit() < 0.08f))
                    notes.Add(new Note((startBar + bar) * beatsPerBar + beat, len, current));
                beat += len;
            }
        }
        return notes;
    }

    private static int Step(int[] scale, int from, int steps)
    {
        int i = Array.IndexOf(scale, from);
        if (i < 0) i = Array.BinarySearch(scale, from) is var b && b < 0 ? ~b : b;
        return scale[Math.Clamp(i + steps, 0, scale.Length - 1)];
    }

    private static int Nearest(IEnumerable<int> candidates, int to)
    {
        var list = candidates.ToList();
        return list.Count == 0 ? to : list.OrderBy(m => Math.Abs(m - to)).ThenBy(m => m).First();
    }
}
