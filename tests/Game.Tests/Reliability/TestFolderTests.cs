using Brindlemoor.Save;
using Engine;
using Services.Saving;

namespace Game.Tests.Reliability;

/// <summary>The shared test base removes its data folder only after the saves still being written into it have landed.</summary>
public sealed class TestFolderTests
{
    private sealed class Probe : GameTest
    {
        public string Folder => dataDir;
    }

    /// <summary>
    /// Holds the worker at the rename of its finished temporary file until the folder is gone (or a moment
    /// has passed, when the folder is rightly kept until the write ends), so the removal always comes
    /// first when the base does not wait.
    /// </summary>
    private sealed class HeldFileSystem(string folder) : IFileSystem
    {
        private readonly IFileSystem disk = FileSystem.Disk;
        public readonly ManualResetEventSlim Reached = new();

        public void Move(string from, string to)
        {
            Reached.Set();
            SpinWait.SpinUntil(() => !Directory.Exists(folder), millisecondsTimeout: 500);
            disk.Move(from, to);
        }

        public bool FileExists(string path) => disk.FileExists(path);
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public void Write(Stream stream, ReadOnlySpan<byte> bytes) => disk.Write(stream, bytes);
        public void FlushToDisk(Stream stream) => disk.FlushToDisk(stream);
        public void FlushFileToDisk(string path) => disk.FlushFileToDisk(path);
        public Stream Create(string path) => disk.Create(path);
        public void Copy(string from, string to) => disk.Copy(from, to);
        public bool TryHardLink(string existing, string newPath) => disk.TryHardLink(existing, newPath);
        public void Delete(string path) => disk.Delete(path);
        public Stream OpenRead(string path) => disk.OpenRead(path);
    }

    [Fact]
    public void A_save_still_being_written_when_a_test_ends_lands_before_the_folder_is_removed()
    {
        var test = new Probe();
        var folder = test.Folder;
        var held = new HeldFileSystem(folder);
        using var log = new LogCapture();
        SaveFiles.Refresh();
        SaveFiles.Stage("day", 12, SaveManager.PersistentSavePath);
        FileSystem.Current = held;
        try
        {
            SaveFiles.CommitInBackground(SaveManager.PersistentSavePath);
            held.Reached.Wait();
            test.Dispose();
            SaveFiles.Flush();
        }
        finally
        {
            FileSystem.Current = FileSystem.Disk;
        }
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Null(SaveFiles.Problem);
        Assert.False(Directory.Exists(folder));
        SaveFiles.Refresh();
    }
}
