using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// The pictures the game rasterised after its start (a board's cards on a first Continue, a popup first
/// opened, a picture drawn larger than before), kept in <c>cache/atlas-late.bin</c> beside the atlas cache
/// so that a later start packs them from their pixels instead of drawing their SVG files again. A picture
/// is appended on a thread of its own, never on the frame: the frame that draws it only hands its pixels
/// over. The file grows by what each run rasterises; the last record of a picture is the one used, and a
/// file of another atlas (or one grown past what is read) is begun anew.
/// </summary>
public sealed class LatePictures : IDisposable
{
    private const string Format = "brindlemoor-late-1";
    // A damaged or hostile file is read no further than this.
    private const int MaxSide = 4096, MaxName = 512, MaxPictures = 4096;

    public static string FilePath => Path.Combine(GamePaths.CacheDir, "atlas-late.bin");

    private readonly string key;
    private readonly BlockingCollection<(string Name, int Width, int Height, byte[] Rgba)> queue = new();
    private readonly Thread writer;

    /// <summary>Starts the writer for pictures of an atlas whose cache has <paramref name="key"/>.</summary>
    public LatePictures(string key)
    {
        this.key = key;
        writer = new Thread(Write) { Name = "Late pictures", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        writer.Start();
    }

    /// <summary>Hands a picture rasterised now to the writer.</summary>
    public void Learn(string name, int width, int height, byte[] rgba)
    {
        if (!queue.IsAddingCompleted) queue.Add((name, width, height, rgba));
    }

    private void Write()
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = Open(path);
            using var output = new BinaryWriter(stream, Encoding.UTF8);
            foreach (var (name, width, height, rgba) in queue.GetConsumingEnumerable())
            {
                // One record at a time, each with its own checksum: a start that finds the last one cut off takes the others.
                output.Write(name);
                output.Write(width);
                output.Write(height);
                output.Write(rgba);
                output.Write(XxHash3.HashToUInt64(rgba));
                output.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The pictures drawn late could not be cached ('{path}': {e.Message}); the next start draws them again.");
            foreach (var _ in queue.GetConsumingEnumerable()) { }
        }
    }

    /// <summary>The file to append to: the one there when it holds this atlas's pictures (cut back to its last whole record), else a new one.</summary>
    private FileStream Open(string path)
    {
        long whole = File.Exists(path) ? Scan(path, key, null) : -1;
        if (whole > 0)
        {
            if (whole < new FileInfo(path).Length)
            {
                // A record cut off (a run that ended while writing it) would hide every record appended after it.
                var temporary = path + ".tmp";
                using (var from = SafeFile.OpenRead(path, GamePaths.CacheDir, 1 << 16))
                using (var to = SafeFile.Create(temporary, 1 << 16))
                {
                    var buffer = new byte[1 << 16];
                    for (long left = whole; left > 0;)
                    {
                        int n = from.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                        if (n <= 0) break;
                        to.Write(buffer, 0, n);
                        left -= n;
                    }
                }
                File.Move(temporary, path, overwrite: true);
            }
            return SafeFile.OpenAppend(path, GamePaths.CacheDir, 1 << 16);
        }
        var created = SafeFile.Create(path, 1 << 16);
        using (var header = new BinaryWriter(created, Encoding.UTF8, leaveOpen: true))
        {
            header.Write(Format);
            header.Write(key);
        }
        created.Flush();
        return created;
    }

    /// <summary>The pictures a run with the same atlas key learned, by name and pixel size (the last size of each); none when the file is missing, of another atlas or damaged from the start.</summary>
    public static Dictionary<(string Name, int Width, int Height), byte[]> Read(string key)
    {
        var found = new Dictionary<(string, int, int), byte[]>();
        var last = new Dictionary<string, (int Width, int Height)>(StringComparer.Ordinal);
        Scan(FilePath, key, (name, width, height, rgba) =>
        {
            // A picture drawn larger later in a run was rasterised again: its last raster is the one wanted.
            if (last.TryGetValue(name, out var before)) found.Remove((name, before.Width, before.Height));
            found[(name, width, height)] = rgba;
            last[name] = (width, height);
        });
        return found;
    }

    /// <summary>
    /// Reads the file's whole records, handing each to <paramref name="take"/>; returns where the last whole one
    /// ends, or -1 for a file that is missing, of another atlas, damaged from the start or too long to read.
    /// </summary>
    private static long Scan(string path, string key, Action<string, int, int, byte[]>? take)
    {
        try
        {
            if (!File.Exists(path)) return -1;
            using var stream = SafeFile.OpenRead(path, GamePaths.CacheDir, 1 << 16);
            using var input = new BinaryReader(stream, Encoding.UTF8);
            if (input.ReadString() != Format || input.ReadString() != key) return -1;
            long whole = stream.Position;
            for (int count = 0; stream.Position < stream.Length; count++)
            {
                if (count == MaxPictures) return -1;
                try
                {
                    var name = input.ReadString();
                    int width = input.ReadInt32(), height = input.ReadInt32();
                    if (name.Length > MaxName || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) break;
                    int length = width * height * 4;
                    if (stream.Length - stream.Position < length + 8L) break;
                    var rgba = input.ReadBytes(length);
                    if (input.ReadUInt64() != XxHash3.HashToUInt64(rgba)) break;
                    take?.Invoke(name, width, height, rgba);
                    whole = stream.Position;
                }
                catch (Exception e) when (e is EndOfStreamException or FormatException)
                {
                    break;
                }
            }
            return whole;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            Log.Warning($"The cached late pictures '{path}' could not be read ({e.Message}); they are drawn again.");
            return -1;
        }
    }

    /// <summary>Lets the writer write what it was handed, then stops it.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }
}
