/*
 * Runs the real publish.sh against a throwaway repository and data folder inside the test's own
 * temporary folder. The test copies the files it needs into that repository and writes a fake
 * `dotnet` script. It then calls the Run helper twice, first to install and then to uninstall, and
 * checks the file tree after each call. The order matters: the uninstall checks mean something
 * only because the install checks have already found the same paths present.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// packaging/publish.sh --install and --uninstall, with a stand-in for `dotnet publish` that lays out a
/// build with the debug files a real one would bring: the installed copy lives under the user's data
/// folder, the menu entry points there, and uninstalling leaves the saves.
/// </summary>
public sealed class InstallTests() : GameRunTest("brindlemoor-install-")
{
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brindlemoor.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository was not found above the test folder");
    }

    /// <summary>
    /// Fails the test with both output streams in the message unless the script exits with 0, so
    /// callers can ignore the returned value.
    /// </summary>
    private int Run(string repo, string share, string argument)
    {
        var psi = new ProcessStartInfo("/bin/bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(repo, "packaging", "publish.sh"));
        psi.ArgumentList.Add(argument);
        psi.Environment["XDG_DATA_HOME"] = share;
        // The folder with the fake `dotnet` goes first, because the first match on PATH wins; the
        // rest stays so that bash still finds tools such as mkdir.
        psi.Environment["PATH"] = Path.Combine(dir, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        using var process = Process.Start(psi)!;
        // Read asynchronously while the errors are read below: draining one pipe to its end first
        // could block the script once the other pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1))) process.Kill();
        Assert.True(process.ExitCode == 0, output.Result + errors);
        return process.ExitCode;
    }

    [Fact]
    public void Install_copies_a_build_without_debug_files_and_uninstall_takes_it_away_but_keeps_the_saves()
    {
        var root = RepoRoot();
        var repo = Path.Combine(dir, "repo");
        foreach (var file in new[] { "packaging/publish.sh", "packaging/brindlemoor.desktop", "content/art/icon.svg" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(repo, file))!);
            File.Copy(Path.Combine(root, file), Path.Combine(repo, file));
        }
        // The stand-in publish: the executable, a library's debug and documentation files, a content file.
        var bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        // The raw string drops the common indentation, so `#!` lands at the very start of the
        // file. The loop keeps the argument that follows `-o`: `publish -o /x` gives out=/x.
        File.WriteAllText(Path.Combine(bin, "dotnet"), """
            #!/bin/bash
            while [ $# -gt 0 ]; do [ "$1" = "-o" ] && out=$2; shift; done
            mkdir -p "$out/content"
            echo game > "$out/Brindlemoor"; echo pdb > "$out/Game.pdb"; echo doc > "$out/YamlDotNet.xml"; echo c > "$out/content/keep.xml"
            """);
        // A newly written text file has no execute bit, and without it the PATH lookup would pass
        // over this script.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var share = Path.Combine(dir, "share");
        // A sibling of the `game` folder checked below, so removing too much on uninstall would
        // take the save with it.
        var saves = Path.Combine(share, "brindlemoor", "saves");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "Game.jsonl"), "a saved game");

        Run(repo, share, "--install");
        var game = Path.Combine(share, "brindlemoor", "game");
        Assert.True(File.Exists(Path.Combine(game, "Brindlemoor")));
        Assert.True(File.Exists(Path.Combine(game, "content", "keep.xml")));
        Assert.Empty(Directory.EnumerateFiles(game, "*.pdb", SearchOption.AllDirectories));
        // Top folder only, unlike the search for .pdb files: content/keep.xml has to survive.
        Assert.Empty(Directory.EnumerateFiles(game, "*.xml"));
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "brindlemoor.desktop"));
        Assert.Contains($"Exec=\"{game}/Brindlemoor\"", entry);
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", "brindlemoor.svg")));
        // The installed copy no longer needs the clone.
        Directory.Delete(Path.Combine(repo, "dist"), recursive: true);
        Assert.True(File.Exists(Path.Combine(game, "Brindlemoor")));

        Run(repo, share, "--uninstall");
        Assert.False(Directory.Exists(game));
        Assert.False(File.Exists(Path.Combine(share, "applications", "brindlemoor.desktop")));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "scalable", "apps", "brindlemoor.svg")));
        Assert.Equal("a saved game", File.ReadAllText(Path.Combine(saves, "Game.jsonl")));
    }
}
