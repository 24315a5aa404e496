/*
 * Each test gets its own temporary folder, to which GamePaths is redirected, and a LogCapture that
 * collects what is logged. A test spoils a path or writes oversized data, uses Log or Settings as
 * the game would, and then checks both the value still held in memory and the captured warnings.
 * Log, Settings and GamePaths are static, so Dispose has to put them back before the next test.
 */
namespace Engine.Tests.Reliability;

/// <summary>The log and the settings on a disk that is full, blocked or hostile: nothing throws, and what is lost is said.</summary>
public sealed class HostileDiskTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brindlemoor-hostile-").FullName;
    private readonly LogCapture log = new();

    public HostileDiskTests() => GamePaths.Override(dir);

    public void Dispose()
    {
        // The log file is closed and the path override lifted before the folder they may point
        // into is deleted.
        Log.CloseFile();
        log.Dispose();
        GamePaths.Override(null);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_and_logging_goes_on()
    {
        // Opening succeeds, because this Linux device refuses only writes. The failure therefore
        // shows in FileProblem after logging, not in the return value.
        Assert.True(Log.OpenFile("/dev/full")); // every write fails with "No space left on device"
        Log.Info("lost");
        Log.Error("also lost");
        Assert.NotNull(Log.FileProblem);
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
        // Both obstacles are made for every row, though a row runs into one of them at most.
        File.WriteAllText(Path.Combine(dir, "logs-is-a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        // A path of length zero is passed on as it is; Path.Combine would turn it into dir, which
        // is the folder case again.
        Assert.False(Log.OpenFile(relative.Length == 0 ? "" : Path.Combine(dir, relative)));
        Log.Info("still logged");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be written"));
        Assert.Contains(log.Entries, e => e.Message == "still logged");
    }

    [Fact]
    public void A_huge_message_is_cut_before_it_reaches_any_output()
    {
        Log.Warning(new string('x', 10_000_000));
        Assert.True(log.Entries.Single().Message.Length < Log.MaxMessageLength + 100);
    }

    /// <summary>
    /// Either the file's own name is taken by a folder, or the folder that should hold it is a file
    /// and cannot be created.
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
        // Moves Settings from dir to the blocked location, so the write in SetString must fail.
        GamePaths.Override(configDir);

        Settings.SetString("Language", "German");
        Assert.Equal("German", Settings.GetString("Language"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings could not be written"));
        // Reload drops the value held in memory and goes back to the disk, where "German" never
        // arrived.
        Settings.Reload();
        Assert.Equal("", Settings.GetString("Language"));
    }

    [Fact]
    public void Settings_too_large_or_with_too_long_values_give_the_defaults_and_a_short_warning()
    {
        // The value alone has MaxFileBytes characters, so the JSON around it pushes the file over
        // the limit.
        File.WriteAllText(Settings.FilePath, "{\"Language\":\"" + new string('L', Settings.MaxFileBytes) + "\"}");
        Settings.Reload();
        Assert.Equal("English", Settings.GetString("Language", "English"));

        // One character too many costs only that key: ShowTutorial in the same file is still read
        // as 0, not as the default 1.
        File.WriteAllText(Settings.FilePath, "{\"Language\":\"" + new string('L', Settings.MaxValueLength + 1) + "\",\"ShowTutorial\":\"0\"}");
        Settings.Reload();
        Assert.Equal("English", Settings.GetString("Language", "English"));
        Assert.Equal(0, Settings.GetInt("ShowTutorial", 1));

        Settings.SetString("Language", new string('L', Settings.MaxValueLength + 1));
        Assert.Equal("English", Settings.GetString("Language", "English"));
        // One warning each for the oversized file, the overlong value in the file and the overlong
        // value given to SetString.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.All(log.Entries, e => Assert.InRange(e.Message.Length, 1, 400));
    }
}
