using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Two games on one data folder would write the same temporary save files: the second one refuses to start.</summary>
public sealed class OneGamePerFolderTests() : GameRunTest("brindlemoor-onelock-")
{
    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_with_the_reason_and_leaves_the_first_ones_save_alone()
    {
        var data = Path.Combine(dir, "shared");
        var log = Path.Combine(data, "logs", "brindlemoor.log");
        var saves = Path.Combine(data, "saves");
        // The frame limit (ten minutes) only ends a first game whose test host died before ending it.
        using (var first = GameProcess.Start(null, "--data-dir", data, "--new-game", "--no-tutorial", "--seed", "5", "--frames", "36000"))
        {
            first.Process.OutputDataReceived += (_, _) => { };
            first.Process.ErrorDataReceived += (_, _) => { };
            first.Process.BeginOutputReadLine();
            first.Process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!Read(log).Contains("Saved.", StringComparison.Ordinal))
            {
                Assert.False(first.Process.HasExited, "the first game ended before its first save:\n" + Read(log));
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the first game saved nothing within 90 s:\n" + Read(log));
                Thread.Sleep(100);
            }
            int logged = Read(log).Length;

            var second = GameProcess.Run("--data-dir", data, "--continue", "--frames", "3");
            Assert.Equal(4, second.ExitCode);
            Assert.Contains($"The data folder '{data}' is in use by another Brindlemoor", second.Errors);
            Assert.DoesNotContain("Saved.", second.Output + second.Errors);
            // It stopped before its start went anywhere, and wrote no line into the folder's log.
            Assert.DoesNotContain("Atlas ready", second.Output + second.Errors + Read(log)[logged..]);

            var elsewhere = GameProcess.Run("--data-dir", Path.Combine(dir, "other"), "--new-game", "--no-tutorial", "--frames", "5");
            Assert.True(elsewhere.ExitCode == 0, $"a game on another folder did not run beside the first: exit {elsewhere.ExitCode}\n{elsewhere.Errors}");
            Assert.False(first.Process.HasExited, "the first game ended while the others ran");
            // Disposing kills the first game outright, as a crash would: its lock must go with it.
        }
        Assert.Empty(Directory.GetFiles(saves, "*.tmp"));

        int beforeAfter = Read(log).Length;
        var after = GameProcess.Run("--data-dir", data, "--continue", "--frames", "5");
        Assert.True(after.ExitCode == 0, $"the folder stayed locked after the first game died: exit {after.ExitCode}\n{after.Errors}");
        Assert.Contains("Loaded.", Read(log)[beforeAfter..]);
        Assert.Equal(1, Record(Path.Combine(saves, "Game.jsonl"), "Brindlemoor.Phases.DayPhase:DayPhase").GetProperty("Day").GetInt32());
    }

    private static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
