using SoundGen;
using static SoundGen.Synth;

// Writes every sound of the game into the content folder: effects as short WAV files, music as loops.
// Usage: dotnet run --project tools/SoundGen -- [content/audio] [names...]
var root = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
bool Wanted(string name) => only.Count == 0 || only.Contains(name);

foreach (var (name, make) in Effects.All)
{
    if (!Wanted(name)) continue;
    // Loudness matched across effects, so none of them jumps out; the track list's volume fine-tunes.
    var samples = Edges(Normalize(Reverb(make(), 0.18f), 0.16f));
    Write(Path.Combine(root, "sounds", name + ".wav"), samples);
}

var music = new (string name, Func<float[]> make)[]
{
    ("village_meadow", Music.Meadow), ("village_hearth", Music.Hearth), ("battle_music", Music.Battle), ("boss_music", Music.Boss),
};
foreach (var (name, make) in music)
    if (Wanted(name)) Write(Path.Combine(root, "music", name + ".wav"), make());

static void Write(string path, float[] samples)
{
    Wav.Write(path, samples);
    Console.WriteLine($"{path}: {samples.Length / (double)Rate:0.00} s, peak {Peak(samples):0.00}, rms {Rms(samples):0.000}");
}
