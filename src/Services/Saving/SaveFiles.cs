using System.Text.Json;
using Engine;
using Services.Content;

namespace Services.Saving;

/// <summary>
/// Key/value save files of typed records, kept in the data folder ("saves/&lt;file&gt;.jsonl").
/// A record keeps its type; authored assets inside it are written as their ids and read back as the
/// same asset objects. A file is read once and then held in memory: <see cref="Stage{T}"/> replaces a
/// record there, <see cref="Commit"/> writes the whole file atomically with the previous one kept as
/// a backup, and <see cref="Save{T}"/> does both. A damaged file falls back to its backup when the
/// backup is whole; otherwise the records that can still be read are kept and the others fail to
/// load with a <see cref="SaveFileException"/>. Two files that hold one save between them are
/// written by <see cref="CommitTogether"/> with the same pair number; a start that finds them from
/// different saves (a kill between the two renames) takes the last pair that is whole: the unfinished
/// file's complete temporary copy, or else the other file's backup. Call from the main thread only;
/// only the disk writes of <see cref="CommitInBackground"/> run elsewhere.
/// </summary>
public static class SaveFiles
{
    public const string Extension = ".jsonl";
    public const string FolderName = "saves";

    /// <summary>A save file above this is not read (a full board's file is some tens of KB).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;
    /// <summary>One record's line above this is neither read nor written.</summary>
    public const int MaxRecordBytes = 4 * 1024 * 1024;
    /// <summary>A text inside a record above this many characters makes the record unreadable.</summary>
    public const int MaxStringLength = 64 * 1024;
    /// <summary>Records nest lists and objects a few levels deep; deeper is refused before it reaches the serialiser.</summary>
    public const int MaxDepth = 32;

    private static readonly Dictionary<string, OpenFile> files = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> partners = new(StringComparer.Ordinal);
    /// <summary>The highest pair number read or written; the next save together takes the one after.</summary>
    private static long lastPair;
    private static readonly object pendingGate = new();
    private static int pendingWrites;

    /// <summary>Finds an authored asset by id when a record is read; by default the loaded content database.</summary>
    public static Func<string, Asset?>? AssetLookup { get; set; } = static id => ContentDatabase.Current?.Find(id);

    public static string Folder => Path.Combine(GamePaths.DataDir, FolderName);

    /// <summary>The path of a save file. File names are plain names; anything that could leave the folder is refused.</summary>
    public static string PathOf(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        if (file.StartsWith('.') || file.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')))
            throw new ArgumentException($"'{file}' is not a valid save file name.", nameof(file));
        return Path.Combine(Folder, file + Extension);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public static void Save<T>(string key, T value, string file)
    {
        Stage(key, value, file);
        Commit(file);
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> in memory; the file is written by the
    /// next <see cref="Commit"/>. The value is serialised now, so later changes to it are not recorded.
    /// </summary>
    public static void Stage<T>(string key, T value, string file)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var f = Open(file);
        var record = SaveFileFormat.Encode(key, value);
        if (record.Line.Length > MaxRecordBytes)
            throw new SaveFileException($"The record '{key}' is {record.Line.Length / 1024} KB, more than a record may hold ({MaxRecordBytes / 1024 / 1024} MB); its previous version is kept.");
        f.Records[key] = record;
    }

    /// <summary>Writes the file now (after any write still under way).</summary>
    public static void Commit(string file) => Write(background: false, pair: null, Open(file));

    /// <summary>
    /// Declares that <paramref name="first"/> and <paramref name="second"/> hold one save between
    /// them: reading either reads both and makes them agree.
    /// </summary>
    public static void KeepTogether(string first, string second)
    {
        PathOf(first);
        PathOf(second);
        partners[first] = second;
        partners[second] = first;
    }

    /// <summary>
    /// Writes both files now as one save: both get a new pair number, the first is renamed into place
    /// before the second, and the second is not written when the first could not be.
    /// </summary>
    public static void CommitTogether(string first, string second) => Write(background: false, NextPair(), Open(first), Open(second));

    /// <summary><see cref="CommitTogether"/> on a worker thread, as <see cref="CommitInBackground"/>.</summary>
    public static void CommitTogetherInBackground(string first, string second) => Write(background: true, NextPair(), Open(first), Open(second));

    private static long NextPair() => ++lastPair;

    /// <summary>
    /// Takes the file's content now and writes it on a worker thread, so the frame does not wait for
    /// the disk. Writes of one file land in the order they were asked for; <see cref="Flush"/> waits for them.
    /// </summary>
    public static void CommitInBackground(string file) => Write(background: true, pair: null, Open(file));

    /// <summary>Waits until every background write has reached the disk.</summary>
    public static void Flush()
    {
        lock (pendingGate)
            while (pendingWrites > 0) Monitor.Wait(pendingGate);
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, as the type it was saved with; default when the
    /// file has no such key. Fails with <see cref="SaveFileException"/> when the record cannot be read.
    /// </summary>
    public static T? Load<T>(string key, string file)
    {
        var f = Open(file);
        if (!f.Records.TryGetValue(key, out var record))
        {
            if (f.Damage is not null)
                throw new SaveFileException($"The record '{key}' of the save file '{file}' is lost: {f.Damage}.");
            return default;
        }
        var type = SaveTypes.Resolve(record.TypeName)
            ?? throw new SaveFileException($"The record '{key}' of '{file}' has the unknown type '{record.TypeName}'.");
        if (!typeof(T).IsAssignableFrom(type))
            throw new SaveFileException($"The record '{key}' of '{file}' is a {type.Name}, not a {typeof(T).Name}.");
        if (SaveFileFormat.CheckBounds(record.Line.Span[record.Value], MaxStringLength, MaxDepth) is { } tooBig)
            throw new SaveFileException($"The record '{key}' of '{file}' is refused: {tooBig}.");
        try
        {
            return (T?)JsonSerializer.Deserialize(record.Line.Span[record.Value], type, SaveJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new SaveFileException($"The record '{key}' of '{file}' cannot be read as {type.Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads every record of <paramref name="file"/> once and lets the values go: the serializer learns a
    /// record type the first time it reads one (milliseconds each, tens for a saved board), so a start can
    /// have that done beside other work before its scene loads the file. It shares nothing with the loads:
    /// the file is read on its own, and a record it cannot read is left to the load to report.
    /// </summary>
    public static void WarmUp(string file)
    {
        if (TryParse(PathOf(file), out _) is not { } parsed) return;
        foreach (var record in parsed.Records.Values)
        {
            if (SaveTypes.Resolve(record.TypeName) is not { } type) continue;
            var value = record.Line.Span[record.Value];
            if (SaveFileFormat.CheckBounds(value, MaxStringLength, MaxDepth) is not null) continue;
            try { JsonSerializer.Deserialize(value, type, SaveJson.Options); }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException) { }
        }
    }

    /// <summary>
    /// Whether the file has a record under <paramref name="key"/>. In a damaged file every key whose
    /// record is not among the readable ones counts as present, so that loading it reports the damage.
    /// </summary>
    public static bool KeyExists(string key, string file)
    {
        var f = Open(file);
        return f.Records.ContainsKey(key) || f.Damage is not null;
    }

    /// <summary>The keys of the readable records, in file order.</summary>
    public static IReadOnlyList<string> Keys(string file) => Open(file).Records.Keys.ToArray();

    /// <summary>Whether the file (or its backup) is on disk.</summary>
    public static bool FileExists(string file)
    {
        var path = PathOf(file);
        Flush();
        if (files.TryGetValue(path, out var open) && open.DeletePending) return false;
        try
        {
            return File.Exists(path) || File.Exists(AtomicFile.BackupPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Deletes the file and its backup; a background write still under way for it is dropped. When the
    /// disk refuses (a read-only folder) the file counts as deleted all the same: it is empty from now
    /// on, the next write replaces it, and <see cref="Problem"/> says why it is still on disk.
    /// </summary>
    public static void DeleteFile(string file)
    {
        var path = PathOf(file);
        var f = Open(file, read: false);
        lock (f.WriteGate)
        {
            f.Applied = ++f.Requested;
            try
            {
                AtomicFile.Delete(path);
                f.DeletePending = false;
                f.SetProblem(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                f.DeletePending = true;
                f.SetProblem(SaveProblem.From(file, e));
                Log.Warning($"The save file '{file}' could not be deleted: {e.Message}");
            }
        }
        f.Records.Clear();
        f.Damage = null;
        f.KeepBackup = true;
        f.Pair = null;
    }

    /// <summary>Waits for the writes under way and forgets what was read: the next access reads the disk again.</summary>
    public static void Refresh()
    {
        Flush();
        // A file the disk would not delete stays deleted until it is written.
        foreach (var path in files.Where(kv => !kv.Value.DeletePending).Select(kv => kv.Key).ToArray()) files.Remove(path);
    }

    /// <summary>
    /// Why the last write (or delete) of a save file failed, while it has not succeeded since; null
    /// when every file was written. Safe to read from the main thread while writes run.
    /// </summary>
    public static SaveProblem? Problem
    {
        get
        {
            foreach (var f in files.Values)
                if (f.Problem is { } p) return p;
            return null;
        }
    }

    // ---- files -------------------------------------------------------------------------------

    private sealed class OpenFile
    {
        public required string Name;
        public required string Path;
        public readonly Dictionary<string, SaveFileFormat.Record> Records = new(StringComparer.Ordinal);
        /// <summary>Why some records could not be read, while the file on disk is still the damaged one.</summary>
        public string? Damage;
        /// <summary>False after a damaged file was read: its next write must not push out the backup.</summary>
        public bool KeepBackup = true;
        /// <summary>The disk refused to delete the file: it counts as empty until it is written.</summary>
        public bool DeletePending;
        private volatile SaveProblem? problem;
        public SaveProblem? Problem => problem;
        public void SetProblem(SaveProblem? p) => problem = p;
        public readonly object WriteGate = new();
        public long Requested;
        public long Applied;
        /// <summary>The pair number of the records held (read or last written); null for a file from before pairs.</summary>
        public long? Pair;
    }

    private static OpenFile Open(string file, bool read = true)
    {
        var path = PathOf(file);
        if (files.TryGetValue(path, out var f)) return f;
        f = new OpenFile { Name = file, Path = path };
        files[path] = f;
        if (!read) return f;
        Read(f);
        if (partners.TryGetValue(file, out var partnerName) && !files.ContainsKey(PathOf(partnerName)))
        {
            var partner = new OpenFile { Name = partnerName, Path = PathOf(partnerName) };
            files[partner.Path] = partner;
            Read(partner);
            Reconcile(f, partner);
        }
        return f;
    }

    /// <summary>
    /// Two files of one save from different saves: the write of the newer pair was cut between them.
    /// The unfinished file's temporary copy, when whole and of the newer pair, completes it; otherwise
    /// the newer file goes back to its backup when that is of the older pair. The disk is left as it
    /// is: the next save writes both.
    /// </summary>
    private static void Reconcile(OpenFile a, OpenFile b)
    {
        if (a.Pair is not { } pa || b.Pair is not { } pb || pa == pb) return;
        var (newer, older) = pa > pb ? (a, b) : (b, a);
        var forward = TryParse(AtomicFile.TempPath(older.Path), out _);
        if (forward is { Intact: true } && forward.Pair == newer.Pair)
        {
            older.Records.Clear();
            older.Damage = null;
            Use(older, forward);
            Log.Warning($"The last save was cut between '{newer.Name}' and '{older.Name}'; the finished copy of '{older.Name}' it left is used.");
            return;
        }
        var back = TryParse(AtomicFile.BackupPath(newer.Path), out _);
        if (back is { Intact: true } && back.Pair == older.Pair)
        {
            newer.Records.Clear();
            newer.Damage = null;
            Use(newer, back);
            newer.KeepBackup = false;
            Log.Warning($"The last save was cut between '{newer.Name}' and '{older.Name}'; the save before it is used for both.");
            return;
        }
        Log.Warning($"The save files '{newer.Name}' and '{older.Name}' are from different saves and no whole pair is left; each is used as it is.");
    }

    private static void Read(OpenFile f)
    {
        var backupPath = AtomicFile.BackupPath(f.Path);
        var main = TryParse(f.Path, out var mainError);
        if (main is { Intact: true }) { Use(f, main); return; }

        var backup = TryParse(backupPath, out var backupError);
        var mainProblem = main is null ? mainError : string.Join("; ", main.Problems);
        if (main is null && mainError is null)
        {
            // No file: a crash between the writes of a first save leaves at most a backup.
            if (backup is null) return;
            Use(f, backup);
            if (!backup.Intact) f.Damage = string.Join("; ", backup.Problems);
            return;
        }

        KeepDamagedCopy(f.Path);
        f.KeepBackup = false;
        if (backup is { Intact: true })
        {
            Log.Warning($"The save file '{f.Name}' is damaged ({mainProblem}); its backup was loaded instead.");
            Use(f, backup);
            return;
        }
        // Neither is whole: keep whatever the newer file still holds, or else the backup's.
        var best = main is { Records.Count: > 0 } || backup is null ? main : backup;
        if (best is not null) Use(f, best);
        f.Damage = mainProblem + (backup is null ? (backupError is null ? ", and there is no backup" : $", and its backup cannot be read ({backupError})")
                                                 : $", and its backup is damaged too ({string.Join("; ", backup.Problems)})");
        Log.Warning($"The save file '{f.Name}' is damaged: {f.Damage}.");
    }

    private static void Use(OpenFile f, SaveFileFormat.Parsed parsed)
    {
        foreach (var (key, record) in parsed.Records) f.Records[key] = record;
        f.Pair = parsed.Pair;
        if (parsed.Pair is { } pair && pair > lastPair) lastPair = pair;
    }

    /// <summary>Null with a null error when the file does not exist; null with an error when it cannot be read.</summary>
    private static SaveFileFormat.Parsed? TryParse(string path, out string? error)
    {
        error = null;
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = ReadBounded(path, MaxFileBytes);
            if (bytes is null)
            {
                error = $"it is larger than {MaxFileBytes / 1024 / 1024} MB";
                return null;
            }
            return SaveFileFormat.Parse(bytes, MaxRecordBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The file's bytes, or null when there are more than <paramref name="limit"/>. Only a regular file
    /// inside the saves folder is opened: a save linked to a file elsewhere is not the game's to read.
    /// </summary>
    private static byte[]? ReadBounded(string path, int limit)
    {
        if (!SafeFile.IsInside(path, Folder)) throw new IOException("it is a link that leads out of the saves folder; it is not read");
        using var stream = FileSystem.Current.OpenRead(path);
        try
        {
            return SafeFile.ReadBounded(stream, path, limit);
        }
        catch (FileTooLargeException)
        {
            return null;
        }
    }

    /// <summary>A copy of a damaged file for whoever looks into it later, cut at <see cref="MaxFileBytes"/>.</summary>
    private static void KeepDamagedCopy(string path)
    {
        try
        {
            if (!File.Exists(path) || !SafeFile.IsInside(path, Folder)) return;
            using var from = FileSystem.Current.OpenRead(path);
            using var to = SafeFile.Create(path + ".damaged");
            var chunk = new byte[81920];
            long left = MaxFileBytes;
            int read;
            while (left > 0 && (read = from.Read(chunk, 0, (int)Math.Min(chunk.Length, left))) > 0)
            {
                to.Write(chunk, 0, read);
                left -= read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a help for whoever looks into it later.
        }
    }

    private readonly record struct Job(OpenFile File, long Generation, byte[] Bytes, bool KeepBackup);

    /// <summary>Takes each file's content now and writes them in order, now or on a worker; a file is not written once one before it failed.</summary>
    private static void Write(bool background, long? pair, params OpenFile[] targets)
    {
        var jobs = new Job[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var f = targets[i];
            if (pair is not null) f.Pair = pair;
            jobs[i] = new Job(f, ++f.Requested, SaveFileFormat.Build(f.Records.Values, f.Pair), f.KeepBackup);
            f.KeepBackup = true;
            f.Damage = null;
        }
        if (!background)
        {
            WriteAll(jobs);
            return;
        }
        lock (pendingGate) pendingWrites++;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { WriteAll(jobs); }
            catch (Exception e)
            {
                // Nothing may escape a worker thread: it would end the process.
                foreach (var job in jobs) job.File.SetProblem(SaveProblem.From(job.File.Name, e));
            }
            finally
            {
                lock (pendingGate)
                {
                    pendingWrites--;
                    Monitor.PulseAll(pendingGate);
                }
            }
        }, null);
    }

    private static void WriteAll(Job[] jobs)
    {
        for (int i = 0; i < jobs.Length; i++)
        {
            if (WriteNow(jobs[i].File, jobs[i].Generation, jobs[i].Bytes, jobs[i].KeepBackup)) continue;
            // The rest of the save stays as it was, so the files on disk still make one whole save.
            for (int j = i + 1; j < jobs.Length; j++) jobs[j].File.SetProblem(jobs[i].File.Problem);
            return;
        }
    }

    /// <summary>False when the disk refused the write (the problem is kept on the file).</summary>
    private static bool WriteNow(OpenFile f, long generation, byte[] bytes, bool keepBackup)
    {
        lock (f.WriteGate)
        {
            // A newer write or a delete already landed: this content is out of date.
            if (generation <= f.Applied) return true;
            f.Applied = generation;
            try
            {
                AtomicFile.WriteAllBytes(f.Path, bytes, keepBackup);
                f.DeletePending = false;
                f.SetProblem(null);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                f.SetProblem(SaveProblem.From(f.Name, e));
                Log.Error($"The save file '{f.Name}' could not be written: {e.Message}");
                return false;
            }
        }
    }
}
