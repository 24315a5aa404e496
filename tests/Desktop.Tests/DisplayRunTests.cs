using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A window test's X server ends with its run, however the run ends: a server left behind has no parent
/// and keeps every descriptor the test run held (the land lock among them) until someone ends it.
/// </summary>
public sealed class DisplayRunTests
{
    [Theory]
    [InlineData("ends")]         // the command ends by itself
    [InlineData("given up")]     // the test stops waiting (a time limit, a failed assertion) while it runs
    [InlineData("wrapper dies")] // xvfb-run alone is killed, or fails in its clean-up, before it ends its server
    public void No_X_server_outlives_its_run(string how)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(how == "ends" ? "echo $$" : "echo $$; exec sleep 120");
        string serverDir;
        int command;
        using (var run = DisplayRun.StartUnderServer(psi))
        {
            serverDir = run.ServerDir!;
            // xvfb-run starts the command once its server answers.
            command = int.Parse(run.Process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("xvfb-run did not start the command"));
            if (how == "ends") Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(30)), "xvfb-run did not end after its command");
            else Assert.Single(DisplayRun.ServersOf(serverDir));
            if (how == "wrapper dies")
            {
                run.Process.Kill();
                run.Process.WaitForExit();
                Assert.Single(DisplayRun.ServersOf(serverDir)); // what the harness has to clean up
            }
        }
        Assert.Empty(DisplayRun.ServersOf(serverDir));
        Assert.False(Directory.Exists(serverDir));
        EndOrphan(command);
    }

    /// <summary>The command of a killed wrapper runs on with no parent; it is ours, so it goes too.</summary>
    private static void EndOrphan(int pid)
    {
        try
        {
            using var left = Process.GetProcessById(pid);
            left.Kill();
        }
        catch (ArgumentException)
        {
            // Ended with its run.
        }
    }
}
