/*
 * Starts the game once per case with a home folder inside the test's own, after planting an old
 * atlas in the data folder, then looks on disk for what the run wrote and removed.
 */
namespace Desktop.Tests;

/// <summary>Where a run without --data-dir keeps its files: the XDG folders, each for its kind of file.</summary>
public sealed class FoldersTests() : GameRunTest("brindlemoor-folders-")
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saves_logs_and_the_cache_go_to_their_own_folders(bool variablesSet)
    {
        var home = Path.Combine(dir, "home");
        // HOME is set in both cases, so a path that falls back to it still ends up under the
        // test's folder.
        var environment = new Dictionary<string, string> { ["HOME"] = home };
        string config, data, state, cache;
        if (variablesSet)
        {
            (config, data, state, cache) = (Path.Combine(dir, "config"), Path.Combine(dir, "data"), Path.Combine(dir, "state"), Path.Combine(dir, "cache"));
            environment["XDG_CONFIG_HOME"] = config;
            environment["XDG_DATA_HOME"] = data;
            environment["XDG_STATE_HOME"] = state;
            environment["XDG_CACHE_HOME"] = cache;
        }
        else
        {
            (config, data, state, cache) = (Path.Combine(home, ".config"), Path.Combine(home, ".local", "share"), Path.Combine(home, ".local", "state"), Path.Combine(home, ".cache"));
            // An empty value has to count as unset: the run must then use the folders under home,
            // so the atlas is expected at home/.cache/brindlemoor/atlas.bin.
            foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME" }) environment[v] = "";
        }
        // An earlier version's cache in the data folder is made again in the cache folder, and the old copy goes.
        var former = Path.Combine(data, "brindlemoor", "cache", "atlas.bin");
        // WriteAllText creates no folders, and the game has not run yet to make this one.
        Directory.CreateDirectory(Path.GetDirectoryName(former)!);
        File.WriteAllText(former, "an old atlas");

        var run = GameProcess.Run(environment, [.. AtSpeed, "--new-game", "--no-tutorial", "--frames", "20"]);
        // Checked first, so a failed start shows the game's output instead of a missing file.
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.True(File.Exists(Path.Combine(cache, "brindlemoor", "atlas.bin")), "no atlas in the cache folder");
        Assert.True(File.Exists(Path.Combine(state, "brindlemoor", "brindlemoor.log")), "no log in the state folder");
        // A missing saves folder fails here too, as the enumeration throws.
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(data, "brindlemoor", "saves")));
        Assert.False(File.Exists(former), "the old cache is still in the data folder");
    }
}
