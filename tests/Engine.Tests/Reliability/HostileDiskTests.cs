/*
 * Puts folders, links, FIFOs, devices and oversized data where the log, the settings or an input
 * script expect an ordinary file, and checks that the engine refuses or degrades without hanging.
 * The constructor points GamePaths at a temporary folder, and LogCapture collects the entries that
 * the tests search for warnings. Place and MakeFifo build the obstacles, while WithoutBlocking
 * puts a time limit on calls that might wait on them. Log, Settings and GamePaths are static, so
 * Dispose has to undo what a test changed in them.
 */
namespace Engine.Tests.Reliability;

/// <summary>The log and the settings on a disk that is full, blocked or hostile: nothing throws, and what is lost is said.</summary>
public sealed class HostileDiskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so obstacles left by one case are not seen
    /// by the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-hostile-").FullName;
    private readonly LogCapture log = new();

    public HostileDiskTests() => GamePaths.Override(dir);

    public void Dispose()
    {
        // The log file may lie inside dir, so it is closed before the folder is deleted.
        Log.CloseFile();
        log.Dispose();
        GamePaths.Override(null);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_and_logging_goes_on()
    {
        // A device is not a log file: refused at once, where it used to fail at every write.
        Assert.False(Log.OpenFile("/dev/full"));
        Log.Info("lost");
        Log.Error("also lost");
        // The failed open stays readable as FileProblem, while later messages still reach the
        // captured entries.
        Assert.NotNull(Log.FileProblem);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a regular file"));
        Assert.Contains(log.Entries, e => e.Message == "also lost");
    }

    public static TheoryData<string> UnwritableLogPaths() => new()
    {
        "logs-is-a-file/brindlemoor.log",     // its folder is a file
        "a-folder",                            // the log file is a folder
        "",                                    // no name at all
        "bad\0name.log",                       // a name the system refuses
    };

    [Theory]
    [MemberData(nameof(UnwritableLogPaths))]
    public void A_log_file_that_cannot_be_opened_leaves_a_warning_and_no_exception(string relative)
    {
        File.WriteAllText(Path.Combine(dir, "logs-is-a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        // A relative path of length zero is passed on by itself: Path.Combine would return dir,
        // and the case would merely repeat the one where the path is a folder.
        Assert.False(Log.OpenFile(relative.Length == 0 ? "" : Path.Combine(dir, relative)));
        Log.Info("still logged");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written"));
        Assert.Contains(log.Entries, e => e.Message == "still logged");
    }

    [Fact]
    public void A_huge_message_is_cut_before_it_reaches_any_output()
    {
        Log.Warning(new string('x', 10_000_000));
        // Single also requires that the cut produces one entry, not the message split over several
        // or a separate notice.
        Assert.True(log.Entries.Single().Message.Length < Log.MaxMessageLength + 100);
    }

    /// <summary>
    /// Two ways to block a write: a folder takes the settings file's own name, or a file takes the
    /// name of the folder that should hold it.
    /// </summary>
    public enum Blocked { SettingsFileIsAFolder, ConfigFolderIsAFile }

    [Theory]
    [InlineData(Blocked.SettingsFileIsAFolder)]
    [InlineData(Blocked.ConfigFolderIsAFile)]
    public void A_setting_that_cannot_be_written_is_kept_for_the_run_with_a_warning(Blocked how)
    {
        var configDir = Path.Combine(dir, "config");
        if (how == Blocked.SettingsFileIsAFolder) Directory.CreateDirectory(Path.Combine(configDir, Settings.FileName));
        else File.WriteAllText(configDir, "");
        // Replaces the constructor's override, so that Settings looks in the blocked place;
        // Dispose resets this one as well.
        GamePaths.Override(configDir);

        Settings.SetString("Language", "German");
        Assert.Equal("German", Settings.GetString("Language"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings could not be written"));
        // Reload drops the value kept in memory. The setting is then unset again, which shows that
        // nothing reached the disk.
        Settings.Reload();
        Assert.Equal("", Settings.GetString("Language"));
    }

    [Fact]
    public void Settings_too_large_or_with_too_long_values_give_the_defaults_and_a_short_warning()
    {
        // The value alone fills the limit, and the JSON around it adds 15 bytes, so the file is
        // just too large.
        File.WriteAllText(Settings.FilePath, "{\"Language\":\"" + new string('L', Settings.MaxFileBytes) + "\"}");
        Settings.Reload();
        Assert.Equal("English", Settings.GetString("Language", "English"));

        // Here the file is accepted and only the overlong value is dropped: ShowTutorial must
        // still read 0 from the file, not the default 1.
        File.WriteAllText(Settings.FilePath, "{\"Language\":\"" + new string('L', Settings.MaxValueLength + 1) + "\",\"ShowTutorial\":\"0\"}");
        Settings.Reload();
        Assert.Equal("English", Settings.GetString("Language", "English"));
        Assert.Equal(0, Settings.GetInt("ShowTutorial", 1));

        Settings.SetString("Language", new string('L', Settings.MaxValueLength + 1));
        Assert.Equal("English", Settings.GetString("Language", "English"));
        // One warning each for the oversized file, the overlong value in the file and the refused
        // SetString. The length check below keeps them from quoting the huge value.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.All(log.Entries, e => Assert.InRange(e.Message.Length, 1, 400));
    }

    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        // A failed mkfifo stops the test here, before a missing FIFO could be mistaken for a
        // refusal.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="act"/> on a worker: a FIFO opened the ordinary way would block it for good.</summary>
    internal static T WithoutBlocking<T>(Func<T> act)
    {
        var task = Task.Run(act);
        // After 20 seconds the test fails and leaves the worker behind. An exception thrown by act
        // comes out of Wait wrapped in an AggregateException, so callers that expect one catch it
        // inside act.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "blocked on a special file");
        return task.Result;
    }

    /// <summary>
    /// An empty refusal marks the cases that must be read successfully.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles() => new()
    {
        // what lies where a file of the game is expected, and what the refusal says
        { "fifo", "a FIFO" },
        { "device", "leads out of its folder" },          // a link to /dev/zero
        { "folder", "a folder" },
        { "link out", "leads out of its folder" },
        { "regular", "" },
        { "link inside", "" },
    };

    /// <summary>
    /// Every case returns the same path, own/file.txt, so only what lies there differs. The file
    /// elsewhere.txt sits in dir but outside own, which makes a link to it lead out of the folder.
    /// </summary>
    private string Place(string what)
    {
        var folder = Path.Combine(dir, "own");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(dir, "elsewhere.txt"), "outside");
        var path = Path.Combine(folder, "file.txt");
        switch (what)
        {
            case "fifo": MakeFifo(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link out": File.CreateSymbolicLink(path, Path.Combine(dir, "elsewhere.txt")); break;
            case "link inside":
                File.WriteAllText(Path.Combine(folder, "real.txt"), "inside");
                File.CreateSymbolicLink(path, Path.Combine(folder, "real.txt"));
                break;
            default: File.WriteAllText(path, "inside"); break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void Only_a_regular_file_inside_its_folder_is_opened_and_nothing_waits_on_a_special_one(string what, string refusal)
    {
        var path = Place(what);
        var folder = Path.GetDirectoryName(path)!;
        var read = WithoutBlocking(() =>
        {
            // Only an IOException counts as a refusal and becomes text to compare; any other
            // exception fails the test through Wait.
            try { return SafeFile.ReadAllText(path, 1024, folder); }
            catch (IOException e) { return "refused: " + e.Message; }
        });
        if (refusal.Length == 0) Assert.Equal("inside", read);
        else Assert.True(read.StartsWith("refused: ", StringComparison.Ordinal) && read.Contains(refusal), read);
        // The link inside must pass both checks, so IsRegularFile has to judge a link by its
        // target; where that target lies is left to IsInside.
        Assert.Equal(what is "regular" or "link inside", SafeFile.IsRegularFile(path) && SafeFile.IsInside(path, folder));

        // The log and the settings meet the same thing where their own file should be.
        var logOpened = WithoutBlocking(() => Log.OpenFile(path));
        Assert.Equal(what is "regular", logOpened); // a log is appended to, never through a link
        Log.CloseFile();
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public void Settings_in_a_special_file_give_the_defaults_with_a_warning_and_no_wait(string what)
    {
        var settings = Settings.FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        if (what == "fifo") MakeFifo(settings);
        else if (what == "folder") Directory.CreateDirectory(settings);
        else File.CreateSymbolicLink(settings, "/dev/zero");
        Settings.Reload();
        // GetString runs on the worker, so waiting on the FIFO there becomes a failure instead of
        // a hung test run.
        Assert.Equal("English", WithoutBlocking(() => Settings.GetString("Language", "English")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read"));
    }

    [Fact]
    public void A_script_that_is_too_large_or_not_a_file_is_refused_without_being_read_whole()
    {
        var huge = Path.Combine(dir, "huge.txt");
        // The stream is closed before ScriptedInput opens the file; SetLength gives it 314,572,800
        // bytes without writing them.
        using (var f = new FileStream(huge, FileMode.Create)) f.SetLength(300L * 1024 * 1024); // one line of 300 MB, sparse
        Assert.Throws<FileTooLargeException>(() => new ScriptedInput(huge));
        var e = Assert.ThrowsAny<IOException>(() => new ScriptedInput("/dev/zero"));
        Assert.Contains("a device", e.Message);
        var missing = Assert.Throws<FileNotFoundException>(() => new ScriptedInput(Path.Combine(dir, "missing.txt")));
        // A missing script must be reported as missing, not as a permission problem.
        Assert.DoesNotContain("denied", missing.Message);
    }
}
