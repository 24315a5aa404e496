/*
 * Runs a copy of test.sh in a temporary folder where PATH leads only to stub commands, and judges
 * it by exit code, printed text and the calls the stubs wrote down. Each test describes a machine
 * as a dictionary from command name to shell body, usually built by Machine and sometimes with its
 * dotnet entry replaced. Run turns the entries into executable files, starts the script and
 * returns the three results. One test also leaves a real background process behind, which is
 * looked for through /proc.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// ./test.sh on machines it does not control: no root and no sudo, no apt, a release that names the
/// sound library libasound2t64. Every command it calls is a stub that writes down how it was called.
/// </summary>
public sealed class TestScriptTests() : GameRunTest("brindlemoor-testsh-")
{
    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until a parent holds test.sh; the loop ends
        // with null above the file system's root.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "test.sh"))) return d.FullName;
        throw new DirectoryNotFoundException("test.sh not found above the test folder");
    }

    /// <summary>Runs a copy of test.sh with only the stubs on the path; returns its exit code, its output and the calls.</summary>
    private (int Exit, string Output, string Calls) Run(Dictionary<string, string> stubs, params string[] arguments)
    {
        var bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        File.Copy(Path.Combine(RepoRoot(), "test.sh"), Path.Combine(dir, "test.sh"), overwrite: true);
        var calls = Path.Combine(dir, "calls");
        // Each stub first appends its name and arguments to the calls file, then runs its body,
        // whose exit code becomes its own: a call with "install -y x" to apt-get leaves the line
        // "apt-get install -y x". Nothing here empties that file, so a second Run in the same
        // folder returns the calls of both.
        foreach (var (name, body) in stubs)
        {
            var file = Path.Combine(bin, name);
            File.WriteAllText(file, $"#!/bin/bash\necho \"{name} $*\" >> '{calls}'\n{body}\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // PATH will hold nothing but bin, so a real tool the script needs must be linked in here.
        // The check lets Run be called twice in one test, since creating an existing link throws.
        foreach (var tool in new[] { "dirname" })
            if (!File.Exists(Path.Combine(bin, tool))) File.CreateSymbolicLink(Path.Combine(bin, tool), Path.Combine("/usr/bin", tool));
        var psi = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(dir, "test.sh"));
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["PATH"] = bin;
        using var process = Process.Start(psi)!;
        // Both pipes have to be drained at once: if one were read to its end first, the script
        // could block on the other when its buffer fills, and neither side would go on.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1))) process.Kill();
        return (process.ExitCode, output.Result + errors, File.Exists(calls) ? File.ReadAllText(calls) : "");
    }

    /// <summary>
    /// The body of apt-get cannot tell who calls it, so it succeeds when either root or sudo is
    /// available. The sudo stub drops its first argument and runs the rest: "sudo -n apt-get
    /// install" is written down as that line and then again as the plain apt-get call it leads to.
    /// </summary>
    private static Dictionary<string, string> Machine(bool root, bool sudo, bool t64) => new()
    {
        ["dotnet"] = "exit 0",
        ["id"] = root ? "echo 0" : "echo 1000",
        ["dpkg"] = "exit 1", // nothing installed
        ["apt-get"] = root || sudo ? "exit 0" : "echo 'E: Could not open lock file - open (13: Permission denied)' >&2; exit 100",
        ["apt-cache"] = t64 ? "exit 0" : "exit 100",
        ["sudo"] = sudo ? "shift; \"$@\"" : "echo 'sudo: a password is required' >&2; exit 1",
    };

    [Fact]
    public void Without_root_or_sudo_it_says_what_to_install_and_runs_the_tests_that_need_no_window()
    {
        var (exit, output, calls) = Run(Machine(root: false, sudo: false, t64: true));
        Assert.True(exit == 0, output);
        // The calls include the arguments given to sudo, so this also rules out an install
        // attempted through it.
        Assert.DoesNotContain("apt-get", calls);
        Assert.Contains("needs root or sudo", output);
        Assert.Contains("sudo apt-get install", output);
        foreach (var project in new[] { "tests/Engine.Tests", "tests/Services.Tests", "tests/Game.Tests" })
            Assert.Contains($"dotnet test {project}", calls);
        Assert.DoesNotContain("Brindlemoor.slnx", calls);
        Assert.Contains("did not run", output);
    }

    [Fact]
    public void With_window_as_CI_runs_it_a_machine_that_cannot_install_fails_instead_of_leaving_tests_out()
    {
        var (exit, output, calls) = Run(Machine(root: false, sudo: false, t64: true), "--with-window");
        Assert.True(exit != 0, output);
        Assert.Contains("sudo apt-get install", output);
        Assert.Contains("TESTS FAILED", output);
        Assert.DoesNotContain("dotnet test", calls);
    }

    [Fact]
    public void An_X_server_of_the_run_that_outlived_the_tests_is_ended_and_fails_the_run()
    {
        // A stand-in server named after the run, left running by a "test host" that passed everything
        // (its output elsewhere, as xvfb-run sends a real one's).
        var fifo = Path.Combine(dir, "hold");
        using (var mkfifo = Process.Start("mkfifo", [fifo])!) mkfifo.WaitForExit();
        var machine = Machine(root: true, sudo: false, t64: true);
        machine["dotnet"] = $$"""
            (exec -a Xvfb /bin/bash -c 'read -r _ < "$0"; :' '{{fifo}}' -auth "/tmp/brindlemoor-x-$BRINDLEMOOR_TEST_RUN-t/Xauthority") > /dev/null 2>&1 &
            server=$!
            for ((i = 0; i < 200; i++)); do mapfile -d '' args < /proc/$server/cmdline; [ "${args[0]}" = Xvfb ] && break; /bin/sleep 0.05; done
            echo 'Passed!  - Failed:     0, Passed:     1, Skipped:     0, Total:     1, Duration: 1 s - Desktop.Tests.dll (net10.0)'
            """;
        try
        {
            var (exit, output, _) = Run(machine);
            // The stub itself reports a pass and exits with 0, so the failure can only come from
            // the server left over.
            Assert.True(exit != 0, output);
            Assert.Contains("X servers outlived the window tests and were ended", output);
            Assert.False(StandInRuns(fifo), "the stand-in server still runs");
        }
        finally
        {
            // Ends the stand-in if the script did not: its read of the pipe returns.
            if (StandInRuns(fifo)) File.WriteAllText(fifo, "\n");
        }
    }

    private static bool StandInRuns(string fifo)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < TimeSpan.FromSeconds(5); Thread.Sleep(50))
        {
            bool found = false;
            foreach (var proc in Directory.EnumerateDirectories("/proc"))
            {
                // A process may end between the listing and the read, or be closed to this user;
                // it then counts as no match.
                try { found |= File.ReadAllText(Path.Combine(proc, "cmdline")).Contains(fifo, StringComparison.Ordinal); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            if (!found) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(true, "libasound2t64")]
    [InlineData(false, "libasound2 ")]
    public void As_root_it_installs_the_sound_library_under_the_name_the_release_knows(bool t64, string expected)
    {
        var (exit, output, calls) = Run(Machine(root: true, sudo: false, t64: t64));
        Assert.True(exit == 0, output);
        // Single demands exactly one direct install call. The added space lets "libasound2 " match
        // even as the last package, while "libasound2t64" still does not match it.
        var install = calls.Split('\n').Single(l => l.StartsWith("apt-get install", StringComparison.Ordinal)) + " ";
        Assert.Contains(expected, install);
        Assert.Contains("xdotool", install);
        Assert.Contains("dotnet test Brindlemoor.slnx", calls);
    }

    [Fact]
    public void Through_sudo_without_a_password_it_installs_and_runs_everything()
    {
        var (exit, output, calls) = Run(Machine(root: false, sudo: true, t64: false));
        Assert.True(exit == 0, output);
        Assert.Contains("sudo -n apt-get install", calls);
        Assert.Contains("dotnet test Brindlemoor.slnx", calls);
    }

    /// <summary>
    /// Each row holds the body of the dotnet stub, the expected exit (1 stands for any code but 0)
    /// and a text the output must contain.
    /// </summary>
    public static TheoryData<string, int, string> Runs => new()
    {
        // A failing assembly among passing ones: the end of the output names it.
        { "echo 'Test run for /r/tests/Game.Tests/bin/Game.Tests.dll (.NETCoreApp,Version=v10.0)'; echo 'Passed!  - Failed:     0, Passed:   209, Skipped:     0, Total:   209, Duration: 1 s - Engine.Tests.dll (net10.0)'; echo 'Failed!  - Failed:     2, Passed:  1000, Skipped:     0, Total:  1002, Duration: 1 m - Game.Tests.dll (net10.0)'; exit 1",
          1, "failed: Game.Tests.dll: Failed:     2" },
        // A test host that crashed leaves its assembly without a result.
        { "echo 'Test run for /r/tests/Desktop.Tests/bin/Desktop.Tests.dll (.NETCoreApp,Version=v10.0)'; echo 'Test Run Aborted.'; exit 1",
          1, "did not finish: Desktop.Tests.dll" },
        // A build error: no assembly ran, the run still fails and says so.
        { "echo 'error CS1002: ; expected'; exit 1", 1, "no test assembly reported a failure" },
        // An assembly that failed is a failure even if the runner's exit code said otherwise.
        { "echo 'Failed!  - Failed:     1, Passed:     0, Skipped:     0, Total:     1, Duration: 1 s - Audio.Tests.dll (net10.0)'; exit 0",
          1, "failed: Audio.Tests.dll" },
        { "echo 'Passed!  - Failed:     0, Passed:    62, Skipped:     0, Total:    62, Duration: 1 m - Desktop.Tests.dll (net10.0)'; exit 0",
          0, "All test assemblies passed: Desktop.Tests.dll" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_failing_or_unfinished_test_assembly_fails_the_run_and_is_named(string dotnet, int exit, string named)
    {
        var machine = Machine(root: true, sudo: false, t64: true);
        machine["dotnet"] = dotnet;
        // The verdict must be the same with and without --headless; the stubs are written anew for
        // each pass.
        foreach (var headless in new[] { false, true })
        {
            var (code, output, _) = headless ? Run(machine, "--headless") : Run(machine);
            Assert.True(exit == 0 ? code == 0 : code != 0, $"exit {code}\n{output}");
            Assert.Contains(named, output);
            if (exit != 0) Assert.Contains("TESTS FAILED", output);
        }
    }
}
