using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A logout or a closed terminal ends the game the way closing its window does: with the quit save.</summary>
public sealed class QuitSignalTests() : GameRunTest("brindlemoor-signals-")
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_termination_signal_runs_the_quit_save_and_ends_the_game_cleanly(string signal)
    {
        var data = Path.Combine(dir, signal);
        var log = Path.Combine(data, "logs", "brindlemoor.log");
        var game = Path.Combine(data, "saves", "Game.jsonl");
        // A game whose first pack is opened, so its day clock runs once it is continued.
        var script = Path.Combine(dir, signal + ".txt");
        File.WriteAllLines(script, ["wait 10", "move pack open", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150", "quit"]);
        GameProcess.RunToEnd(["--data-dir", data, "--new-game", "--no-tutorial", "--seed", "3", "--script", script, .. AtSpeed]);
        float saved = TimeLeft(game);

        // Real time, not at speed: the autosave comes only every 15 s, so what the quit save adds shows.
        int before = Read(log).Length;
        // The frame limit (ten minutes) only ends a game whose test host died before sending the signal,
        // and its X server with it.
        using var run = Start("--data-dir", data, "--continue", "--frames", "36000");
        WaitFor(() => Read(log)[before..].Contains("Loaded."), run.Process, "the continued game");
        // A few seconds of play that only the quit save can keep.
        Thread.Sleep(3000);
        Assert.Equal(0, Kill(run.GamePid, signal));

        Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(60)),
            $"the game did not end after the signal (its process {(File.Exists($"/proc/{run.GamePid}/cmdline") ? "still runs" : "is gone")}); it wrote:\n{Read(log)[before..]}");
        run.Process.WaitForExit();
        var written = Read(log)[before..];
        int quitting = written.IndexOf($"Quitting on SIG{signal}.", StringComparison.Ordinal);
        Assert.True(quitting >= 0, written);
        Assert.True(written.IndexOf("Saved.", quitting, StringComparison.Ordinal) > quitting, "no save after the signal:\n" + written);
        Assert.True(TimeLeft(game) < saved - 1f, $"the day clock saved at the quit ({TimeLeft(game)}) is the one saved before ({saved})");
        Assert.Equal(0, run.Process.ExitCode);
    }

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static float TimeLeft(string gameFile)
    {
        foreach (var line in Read(gameFile).Split('\n'))
        {
            if (!line.StartsWith("{\"key\":\"Brindlemoor.Phases.DayPhase:", StringComparison.Ordinal)) continue;
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("value").GetProperty("TimeLeft").GetSingle();
        }
        throw new KeyNotFoundException("No day record in " + gameFile);
    }

    private static void WaitFor(Func<bool> done, Process process, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (process.HasExited) Assert.Fail($"the game ended before {what}");
            if (clock.Elapsed > TimeSpan.FromSeconds(90)) Assert.Fail($"no {what} within 90 s");
            Thread.Sleep(100);
        }
    }

    private static int Kill(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        return kill.ExitCode;
    }

    private sealed record Running(DisplayRun Run, int GamePid) : IDisposable
    {
        public Process Process => Run.Process;

        public void Dispose() => Run.Dispose();
    }

    /// <summary>Starts the game (under xvfb-run when there is no display) and finds the game's own process, which gets the signal.</summary>
    private static Running Start(params string[] args)
    {
        var data = args[Array.IndexOf(args, "--data-dir") + 1];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ShowTutorial\": \"0\", \"WasLanguageSelected\": \"1\" }");
        // A test run started under nohup hands the game an ignored SIGHUP, which the game rightly keeps
        // ignoring; the game of a terminal meets the signal's default.
        var psi = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(GameProcess.Executable)!,
        };
        psi.ArgumentList.Add("--default-signal=HUP");
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var run = DisplayRun.Start(psi);
        var process = run.Process;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            foreach (var proc in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(proc), out int pid)) continue;
                string cmdline;
                try { cmdline = File.ReadAllText(Path.Combine(proc, "cmdline")); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                var parts = cmdline.Split('\0');
                if (parts.Length > 1 && Path.GetFileName(parts[0]) == "dotnet" && parts[1] == GameProcess.Executable && parts.Contains(data))
                    return new Running(run, pid);
            }
            Thread.Sleep(50);
        }
        run.Dispose();
        throw new TimeoutException("The game's process did not show up.");
    }
}
