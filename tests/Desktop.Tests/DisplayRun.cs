using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A command started under a virtual X server of its own (xvfb-run) when the tests have no display,
/// whose server ends with the run however the run ends. xvfb-run stops its server only on its own way
/// out: killed (a test's time limit), or failing in its clean-up, it leaves the server running with no
/// parent, holding every descriptor the test run had open (the land lock among them). So each run names
/// its own authority file, by which its server is found and ended when the run is disposed.
/// </summary>
public sealed class DisplayRun : IDisposable
{
    public const string ScreenArgs = "-screen 0 1280x720x24";

    private readonly string? serverDir;

    private DisplayRun(Process process, string? serverDir)
    {
        Process = process;
        this.serverDir = serverDir;
    }

    /// <summary>The wrapper (xvfb-run) or, with a display of the tests' own, the command itself.</summary>
    public Process Process { get; }

    public static bool NeedsServer => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The folder of the run's own X server (its authority file), or null when the run uses the tests' display.</summary>
    public string? ServerDir => serverDir;

    /// <summary>
    /// Starts <paramref name="psi"/>'s command, under a server of its own when the tests have no display
    /// (see <see cref="StartUnderServer"/>).
    /// </summary>
    public static DisplayRun Start(ProcessStartInfo psi) => NeedsServer ? StartUnderServer(psi) : Begin(psi, null);

    /// <summary>
    /// Starts <paramref name="psi"/>'s command under xvfb-run: its file name and arguments go behind
    /// xvfb-run's, the rest (streams, folder, environment) stays as the caller set it.
    /// </summary>
    public static DisplayRun StartUnderServer(ProcessStartInfo psi)
    {
        var serverDir = Directory.CreateTempSubdirectory($"brindlemoor-x-{RunName()}").FullName;
        var command = new List<string> { psi.FileName };
        command.AddRange(psi.ArgumentList);
        psi.FileName = "xvfb-run";
        psi.ArgumentList.Clear();
        foreach (var a in (string[])["-a", "-f", AuthorityFile(serverDir), "-s", ScreenArgs, .. command]) psi.ArgumentList.Add(a);
        return Begin(psi, serverDir);
    }

    private static DisplayRun Begin(ProcessStartInfo psi, string? serverDir)
    {
        try
        {
            return new DisplayRun(Process.Start(psi) ?? throw new InvalidOperationException($"'{psi.FileName}' could not be started."), serverDir);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            if (serverDir is not null) Directory.Delete(serverDir, recursive: true);
            throw new InvalidOperationException(
                $"'{psi.FileName}' could not be started ({e.Message}). Run the tests with ./test.sh, which installs what the window tests need.", e);
        }
    }

    /// <summary>Ends the run and everything it started if it is still going, then its server if that outlived it.</summary>
    public void Dispose()
    {
        try
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
        if (serverDir is not null)
        {
            EndServers(serverDir);
            try { Directory.Delete(serverDir, recursive: true); } catch (IOException) { }
        }
        Process.Dispose();
    }

    private static string AuthorityFile(string serverDir) => Path.Combine(serverDir, "Xauthority");

    /// <summary>
    /// The run of ./test.sh the server belongs to ("12345.678-"), by which the script finds, at its end, a
    /// server that outlived its test host; empty outside it. Only digits and dots reach the folder name.
    /// </summary>
    private static string RunName()
    {
        var run = Environment.GetEnvironmentVariable("BRINDLEMOOR_TEST_RUN") ?? "";
        return run.Length is > 0 and <= 32 && run.All(c => char.IsAsciiDigit(c) || c == '.') ? run + "-" : "";
    }

    /// <summary>The process ids of the X servers still running for the run that used <paramref name="serverDir"/>.</summary>
    public static List<int> ServersOf(string serverDir)
    {
        var auth = AuthorityFile(serverDir);
        var found = new List<int>();
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out int pid)) continue;
            string[] parts;
            try { parts = File.ReadAllText(Path.Combine(proc, "cmdline")).Split('\0'); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (Path.GetFileName(parts[0]) == "Xvfb" && parts.Contains(auth)) found.Add(pid);
        }
        return found;
    }

    /// <summary>
    /// Asks each leftover server to stop (so it takes its display lock along) and kills what still runs
    /// after a few seconds. A server that ended may stay a while as a zombie of whoever adopted it, so
    /// its command line (empty then) tells, not whether its process id still answers.
    /// </summary>
    private static void EndServers(string serverDir)
    {
        var left = ServersOf(serverDir);
        if (left.Count == 0) return;
        using (var term = Process.Start("kill", ["-TERM", .. left.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture))])!) term.WaitForExit();
        var clock = Stopwatch.StartNew();
        while ((left = ServersOf(serverDir)).Count > 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(50);
        foreach (int pid in left)
        {
            try
            {
                using var server = Process.GetProcessById(pid);
                server.Kill();
            }
            catch (ArgumentException)
            {
                // Gone already.
            }
            catch (InvalidOperationException)
            {
            }
        }
    }
}
