using System.Diagnostics;
using Services.Saving;

namespace Services.Tests;

/// <summary>
/// A process killed (SIGKILL) at any moment of a save leaves a file and a backup that each load
/// whole, and two files saved together that load as one save: the state it last reported written,
/// or the one it was writing. Half the runs linger between the two files, so kills land there.
/// BRINDLEMOOR_KILLS=500 runs the long form (500 kills, no time budget).
/// </summary>
public sealed class CrashTests : IDisposable
{
    private static readonly int? LongForm = int.TryParse(Environment.GetEnvironmentVariable("BRINDLEMOOR_KILLS"), out var n) && n > 0 ? n : null;
    private static readonly int Kills = LongForm ?? 300;
    private static readonly TimeSpan Budget = LongForm is null ? TimeSpan.FromSeconds(60) : TimeSpan.FromHours(2);

    private readonly TempDataDir dir = new();

    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public CrashTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        SaveTypes.Allow(typeof(SaveCrashChild.Part).Assembly);
        SaveFiles.KeepTogether(SaveCrashChild.Program.File, SaveCrashChild.Program.SecondFile);
    }

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Killing_a_saving_process_at_random_moments_leaves_only_complete_states()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        var random = new Random(20261223);
        var clock = Stopwatch.StartNew();
        int kills = 0, lastLoaded = 0, torn = 0;
        while (kills < Kills && clock.Elapsed < Budget)
        {
            int reported = RunAndKill(child, random.Next(0, 25), between: kills % 2 == 1);
            kills++;
            if (Generation(SaveFiles.PathOf(SaveCrashChild.Program.SecondFile)) != Generation(SaveFiles.PathOf(SaveCrashChild.Program.File))) torn++;

            var (main, backup) = (Generation(SaveFiles.PathOf(SaveCrashChild.Program.File)), Generation(AtomicBackup()));
            Assert.True(main == reported || main == reported + 1, $"kill {kills}: the file holds {main}, the process had written {reported}");
            Assert.True(backup <= main, $"kill {kills}: the backup ({backup}) is newer than the file ({main})");

            // What the game would load: one whole state across both files, the one reported written or
            // the one being written, and never older than before the run.
            SaveFiles.Refresh();
            int loaded = SaveFiles.Load<SaveCrashChild.Part>("part0", SaveCrashChild.Program.File)!.generation;
            Assert.True(loaded == reported || loaded == reported + 1, $"kill {kills}: {loaded} loads, the process had written {reported}");
            for (int p = 0; p <= SaveCrashChild.Program.Parts; p++)
            {
                var part = p < SaveCrashChild.Program.Parts
                    ? SaveFiles.Load<SaveCrashChild.Part>($"part{p}", SaveCrashChild.Program.File)!
                    : SaveFiles.Load<SaveCrashChild.Part>("gems", SaveCrashChild.Program.SecondFile)!;
                var expected = SaveCrashChild.Program.Make(loaded, p);
                Assert.True(expected.generation == part.generation, $"kill {kills}: part {p} loads {part.generation}, the first loads {loaded}");
                Assert.Equal(expected.text, part.text);
                Assert.Equal(expected.numbers, part.numbers);
            }
            Assert.True(loaded >= lastLoaded);
            lastLoaded = loaded;
        }
        Assert.True(kills >= 20, $"only {kills} kills fit in the time budget");
        // The lingering runs did reach the moment between the two files.
        Assert.True(torn > 0, $"no kill of {kills} fell between the two files");
        output.WriteLine($"{kills} kills, {torn} of them between the two files, nothing lost");
    }

    private static string AtomicBackup() => Engine.AtomicFile.BackupPath(SaveFiles.PathOf(SaveCrashChild.Program.File));

    /// <summary>Starts the child, lets it save for a while after its first write, kills it; the last generation it reported.</summary>
    private int RunAndKill(string child, int millisecondsAfterFirstWrite, bool between)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // Killed outright, a child cannot take its debugger pipes and diagnostics socket out of the
        // temporary folder again (three files a kill, some hundred kills a run): it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dir.Path);
        if (between) start.ArgumentList.Add("between");
        using var process = Process.Start(start)!;
        int reported = 0;
        var firstWrite = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var n)) Volatile.Write(ref reported, n);
            firstWrite.Set();
        };
        process.BeginOutputReadLine();
        if (!firstWrite.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new TimeoutException("The saving process wrote nothing.");
        }
        Thread.Sleep(millisecondsAfterFirstWrite);
        process.Kill(); // SIGKILL: no handler, no flush, no clean-up
        process.WaitForExit();
        return Volatile.Read(ref reported);
    }

    /// <summary>The generation a file holds, checked to be whole and consistent; 0 when there is no file.</summary>
    private static int Generation(string path)
    {
        if (!File.Exists(path)) return 0;
        var parsed = SaveFileFormat.Parse(File.ReadAllBytes(path));
        Assert.True(parsed.Intact, $"{Path.GetFileName(path)} is damaged: {string.Join("; ", parsed.Problems)}");
        var generations = parsed.Records.Values
            .Select(r => System.Text.Json.JsonDocument.Parse(r.Line[r.Value]).RootElement.GetProperty("generation").GetInt32())
            .Distinct().ToList();
        return Assert.Single(generations);
    }
}
