/*
 * Puts files of impossible size, wrong kind or excess depth where SaveFiles keeps its own, and
 * checks that a load falls back to the backup or fails for one record alone, without hanging.
 * Tests first save through SaveFiles, then tamper with the file at MainPath directly and call
 * Refresh before loading. The delete test instead swaps the static FileSystem.Current for one that
 * fails.
 */
using Engine;
using Services.Saving;

namespace Services.Tests.Saving;

/// <summary>Save files of hostile sizes and kinds are refused with a warning, never read whole.</summary>
public sealed class BoundedSaveTests : IDisposable
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why file calls are written out
    /// in full.
    /// </summary>
    private const string File = "Game";
    private readonly TempDataDir dir = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        dir.Dispose();
    }

    private string MainPath => dir.FileOf(File);

    /// <summary>A good file with one record, and its backup one generation older.</summary>
    private void SaveTwice()
    {
        // The two values tell which file answered: "second" comes from the main file, "first" from
        // the backup.
        SaveFiles.Save("Saver:A", "first", File);
        SaveFiles.Save("Saver:A", "second", File);
        SaveFiles.Refresh();
    }

    public enum Hostile { TooLarge, LinkToZeroDevice, LineTooLong, Fifo, LinkToPasswd }

    [Theory]
    [InlineData(Hostile.TooLarge)]
    [InlineData(Hostile.LinkToZeroDevice)]
    [InlineData(Hostile.LineTooLong)]
    [InlineData(Hostile.Fifo)]
    [InlineData(Hostile.LinkToPasswd)]
    public async Task A_file_too_large_to_be_a_save_is_refused_and_the_backup_loads(Hostile kind)
    {
        SaveTwice();
        // The name must be free first, since neither a link nor a FIFO can be created over an
        // existing file.
        System.IO.File.Delete(MainPath);
        switch (kind)
        {
            case Hostile.TooLarge:
                using (var f = new FileStream(MainPath, FileMode.Create)) f.SetLength(SaveFiles.MaxFileBytes + 1L); // sparse: no disk used
                break;
            case Hostile.LinkToZeroDevice:
                System.IO.File.CreateSymbolicLink(MainPath, "/dev/zero");
                break;
            case Hostile.LineTooLong:
                // The value alone is MaxRecordBytes long, so the key and type around it push the
                // line over the limit. The closing line is correct, leaving length as the only
                // fault.
                System.IO.File.WriteAllText(MainPath, "{\"key\":\"Saver:A\",\"type\":\"System.String\",\"value\":\"" + new string('x', SaveFiles.MaxRecordBytes) + "\"}\n"
                                                     + "{\"end\":\"brindlemoor-save\",\"version\":1,\"records\":1}\n");
                break;
            case Hostile.Fifo:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [MainPath])!) mkfifo.WaitForExit();
                break;
            case Hostile.LinkToPasswd:
                System.IO.File.CreateSymbolicLink(MainPath, "/etc/passwd");
                break;
        }
        SaveFiles.Refresh();

        // A FIFO opened the ordinary way would wait for a writer for good.
        var loaded = await Task.Run(() => SaveFiles.Load<string>("Saver:A", File)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("first", loaded);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged"));
        // The copy kept for a look is bounded too; a link that leads out of the saves folder is not the
        // game's file, and nothing it points at is read or copied.
        var damaged = MainPath + ".damaged";
        if (kind is Hostile.LinkToZeroDevice or Hostile.LinkToPasswd or Hostile.Fifo) Assert.False(System.IO.File.Exists(damaged));
        else
        {
            Assert.True(System.IO.File.Exists(damaged));
            // The TooLarge file is one byte longer than this bound, so a full copy of it would
            // fail here.
            Assert.True(new FileInfo(damaged).Length <= SaveFiles.MaxFileBytes);
        }
    }

    [Fact]
    public void A_text_or_nesting_beyond_the_limits_fails_that_record_only_and_a_huge_record_is_not_written()
    {
        SaveFiles.Save("Saver:Good", "kept", File);
        var lines = System.IO.File.ReadAllLines(MainPath).ToList();
        // One character over the limit; the next insert is likewise one level too deep.
        lines.Insert(0, "{\"key\":\"Saver:Long\",\"type\":\"System.String\",\"value\":\"" + new string('y', SaveFiles.MaxStringLength + 1) + "\"}");
        lines.Insert(0, "{\"key\":\"Saver:Deep\",\"type\":\"System.Collections.Generic.List`1[System.Int32]\",\"value\":"
                        + string.Concat(Enumerable.Repeat("[", SaveFiles.MaxDepth + 1)) + string.Concat(Enumerable.Repeat("]", SaveFiles.MaxDepth + 1)) + "}");
        // Two lines were added to the one good record, so the count is raised to 3; the damage
        // stays within the records.
        lines[^1] = "{\"end\":\"brindlemoor-save\",\"version\":1,\"records\":3}";
        System.IO.File.WriteAllLines(MainPath, lines);
        SaveFiles.Refresh();

        var longText = Assert.Throws<SaveFileException>(() => SaveFiles.Load<string>("Saver:Long", File));
        Assert.Contains("longer than", longText.Message);
        var deep = Assert.Throws<SaveFileException>(() => SaveFiles.Load<object>("Saver:Deep", File));
        Assert.Contains("deeper", deep.Message);
        Assert.Equal("kept", SaveFiles.Load<string>("Saver:Good", File));

        // The refusal comes at Stage, before the record already held is replaced, so the commit
        // below still writes "kept".
        var tooBig = Assert.Throws<SaveFileException>(() => SaveFiles.Stage("Saver:Good", new string('z', SaveFiles.MaxRecordBytes), File));
        Assert.Contains("previous version is kept", tooBig.Message);
        SaveFiles.Commit(File);
        SaveFiles.Refresh();
        Assert.Equal("kept", SaveFiles.Load<string>("Saver:Good", File));
    }

    [Fact]
    public void A_delete_the_disk_refuses_still_counts_as_deleted_until_the_next_write()
    {
        SaveTwice();
        FileSystem.Current = new FaultyFileSystem(0, FaultyFileSystem.Fault.Throw);
        try
        {
            SaveFiles.DeleteFile(File);
        }
        finally
        {
            // FileSystem.Current is static; left faulty, it would break the saves below and in
            // later tests.
            FileSystem.Current = FileSystem.Disk;
        }
        Assert.True(System.IO.File.Exists(MainPath));
        Assert.NotNull(SaveFiles.Problem);
        // The old file is still on disk, so reading afresh must not bring its records back.
        SaveFiles.Refresh();
        Assert.False(SaveFiles.FileExists(File));
        Assert.Null(SaveFiles.Load<string>("Saver:A", File));

        SaveFiles.Save("Saver:B", "new game", File);
        Assert.Null(SaveFiles.Problem);
        SaveFiles.Refresh();
        // Only the new key may remain: merging with the surviving file would return Saver:A to the
        // new game.
        Assert.Equal(new[] { "Saver:B" }, SaveFiles.Keys(File));
    }
}
