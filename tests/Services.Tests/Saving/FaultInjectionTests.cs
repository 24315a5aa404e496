using Engine;
using Services.Saving;

namespace Services.Tests.Saving;

/// <summary>
/// A file system that fails one chosen operation, as a full disk, a pulled cable or a power cut
/// would: the operation throws (a write may land half its bytes first), and with a crash every
/// operation after it fails too, as if the process had died there.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Fault { Throw, HalfWriteThenThrow, Crash }

    private readonly IFileSystem disk = FileSystem.Disk;
    private readonly int failAt;
    private readonly Fault fault;
    private bool dead;

    public FaultyFileSystem(int failAt, Fault fault)
    {
        this.failAt = failAt;
        this.fault = fault;
    }

    public int Operations { get; private set; }
    public bool Fired { get; private set; }

    /// <summary>Counts one operation; true when this one is to fail.</summary>
    private bool Due()
    {
        if (dead) throw new IOException("Input/output error (the process is gone)");
        if (Operations++ != failAt) return false;
        Fired = true;
        if (fault == Fault.Crash) dead = true;
        return true;
    }

    private static IOException Failure() => new("No space left on device", 28);

    private void Step(Action real)
    {
        if (Due()) throw Failure();
        real();
    }

    public bool FileExists(string path) => disk.FileExists(path);
    public void CreateDirectory(string path) => Step(() => disk.CreateDirectory(path));
    public Stream Create(string path)
    {
        if (Due()) throw Failure();
        return disk.Create(path);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        if (Due())
        {
            if (fault != Fault.Throw) disk.Write(stream, bytes[..(bytes.Length / 2)]);
            throw Failure();
        }
        disk.Write(stream, bytes);
    }

    public void FlushToDisk(Stream stream)
    {
        if (Due()) throw Failure();
        disk.FlushToDisk(stream);
    }

    public void FlushFileToDisk(string path) => Step(() => disk.FlushFileToDisk(path));
    public void Move(string from, string to) => Step(() => disk.Move(from, to));
    public void Copy(string from, string to) => Step(() => disk.Copy(from, to));
    public bool TryHardLink(string existing, string newPath)
    {
        if (Due()) throw Failure();
        return disk.TryHardLink(existing, newPath);
    }

    public void Delete(string path) => Step(() => disk.Delete(path));
    public Stream OpenRead(string path) => disk.OpenRead(path);
}

public sealed class FaultInjectionTests : IDisposable
{
    private const string File = "Game";
    private readonly TempDataDir dir = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        FileSystem.Current = FileSystem.Disk;
        log.Dispose();
        dir.Dispose();
    }

    /// <summary>A state of a few records whose values all carry the generation, so a mixture shows.</summary>
    private static Dictionary<string, string> State(int generation, Random rng)
    {
        var state = new Dictionary<string, string>();
        int records = rng.Next(1, 6);
        for (int i = 0; i < records; i++) state[$"Saver{i}:Object"] = $"g{generation}-" + new string((char)('a' + i), rng.Next(0, 3000));
        return state;
    }

    private static void Stage(Dictionary<string, string> state)
    {
        foreach (var (key, value) in state) SaveFiles.Stage(key, value, File);
    }

    /// <summary>What a fresh start reads from the disk: every record, or null for a failure.</summary>
    private static Dictionary<string, string?> ReadBack(IEnumerable<string> keys)
    {
        SaveFiles.Refresh();
        var read = new Dictionary<string, string?>();
        foreach (var key in keys)
        {
            try { read[key] = SaveFiles.Load<string>(key, File); }
            catch (SaveFileException) { read[key] = null; }
        }
        return read;
    }

    private static bool Same(Dictionary<string, string?> read, Dictionary<string, string> state) =>
        state.All(kv => read.TryGetValue(kv.Key, out var v) && v == kv.Value)
        && read.Where(kv => !state.ContainsKey(kv.Key)).All(kv => kv.Value is null);

    [Fact]
    public void A_write_rename_or_fsync_that_fails_anywhere_leaves_the_previous_or_the_next_complete_state()
    {
        int fired = 0, previous = 0, next = 0;
        var faults = Enum.GetValues<FaultyFileSystem.Fault>();
        for (int seed = 0; seed < 150; seed++)
        {
            var rng = new Random(seed);
            var committed = State(0, rng);
            // Keys only grow: a record the next state leaves out would keep its old value by design.
            Stage(committed);
            SaveFiles.Commit(File);
            for (int generation = 1; generation <= 4; generation++)
            {
                var wanted = State(generation, rng);
                foreach (var key in committed.Keys) wanted.TryAdd(key, $"g{generation}-kept");
                var faulty = new FaultyFileSystem(rng.Next(0, 14), faults[rng.Next(faults.Length)]);
                Stage(wanted);
                FileSystem.Current = faulty;
                SaveFiles.Commit(File); // a failure is reported, never thrown
                FileSystem.Current = FileSystem.Disk;
                var problem = SaveFiles.Problem;
                if (faulty.Fired) fired++;
                Assert.Equal(faulty.Fired, problem is not null);

                var read = ReadBack(wanted.Keys);
                if (Same(read, wanted)) { committed = wanted; next++; }
                else if (Same(read, committed)) previous++;
                else Assert.Fail($"seed {seed}, generation {generation}, fault at operation {faulty.Operations}: neither the previous nor the next state loads.");
                // A save that did not land is never silent.
                if (!ReferenceEquals(committed, wanted)) Assert.NotNull(problem);
            }
            SaveFiles.DeleteFile(File);
            SaveFiles.Refresh();
        }
        // The seeds reach both outcomes: faults before the new file is in place, and after.
        Assert.True(fired > 0 && previous > 0 && next > 0, $"faults {fired}, previous {previous}, next {next}");
    }

    /// <summary>What a fresh start reads of both files of a save: generation per record, or -1 for a failure.</summary>
    private static List<int> ReadPair()
    {
        SaveFiles.Refresh();
        var read = new List<int>();
        foreach (var (key, file) in new[] { ("a", First), ("b", First), ("gems", Second) })
        {
            try { read.Add(SaveFiles.Load<string>(key, file) is { } v ? int.Parse(v.Split('-')[0][1..]) : -1); }
            catch (SaveFileException) { read.Add(-1); }
        }
        return read;
    }

    private const string First = "PairGame";
    private const string Second = "PairPersistent";

    [Fact]
    public void A_save_of_two_files_cut_at_any_operation_loads_as_the_previous_or_the_next_save_in_both()
    {
        SaveFiles.KeepTogether(First, Second);
        int previous = 0, next = 0, between = 0;
        var faults = Enum.GetValues<FaultyFileSystem.Fault>();
        for (int failAt = 0; failAt < 24; failAt++)
            foreach (var fault in faults)
            {
                // Two whole saves first, so each file has a backup of the save before.
                for (int g = 1; g <= 2; g++) Stage2(g);
                var faulty = new FaultyFileSystem(failAt, fault);
                FileSystem.Current = faulty;
                Stage2(3, commit: false);
                SaveFiles.CommitTogether(First, Second);
                FileSystem.Current = FileSystem.Disk;

                var generations = PairOnDisk();
                if (generations.first != generations.second) between++;
                var read = ReadPair();
                Assert.True(read.Distinct().Count() == 1 && read[0] is 2 or 3,
                    $"fault {fault} at operation {failAt}: the records load generations {string.Join(", ", read)}");
                if (read[0] == 3) next++;
                else
                {
                    previous++;
                    Assert.True(faulty.Fired, $"operation {failAt}: nothing failed, yet the save did not land");
                }
                SaveFiles.DeleteFile(First);
                SaveFiles.DeleteFile(Second);
                SaveFiles.Refresh();
            }
        // The faults fell before the first file, between the two and after the second.
        Assert.True(previous > 0 && next > 0 && between > 0, $"previous {previous}, next {next}, cut between the files {between}");
    }

    private static void Stage2(int generation, bool commit = true)
    {
        SaveFiles.Stage("a", $"g{generation}-a", First);
        SaveFiles.Stage("b", $"g{generation}-" + new string('b', generation * 500), First);
        SaveFiles.Stage("gems", $"g{generation}-gems", Second);
        if (commit) SaveFiles.CommitTogether(First, Second);
    }

    /// <summary>The generation of the first record in each file as it lies on disk, without any reconciling.</summary>
    private static (int first, int second) PairOnDisk()
    {
        static int Of(string file)
        {
            var path = SaveFiles.PathOf(file);
            if (!System.IO.File.Exists(path)) return 0;
            var parsed = SaveFileFormat.Parse(System.IO.File.ReadAllBytes(path));
            var record = parsed.Records.Values.FirstOrDefault();
            return record is null ? 0 : int.Parse(System.Text.Json.JsonDocument.Parse(record.Line[record.Value]).RootElement.GetString()!.Split('-')[0][1..]);
        }
        return (Of(First), Of(Second));
    }
}
