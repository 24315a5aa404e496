using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Text;
using Engine;

namespace Desktop;

/// <summary>
/// The pictures the game rasterised after its start (a board's cards on a first Continue, a popup first
/// opened), kept in <c>cache/atlas-late.bin</c> beside the atlas cache so that the next start packs them
/// from their pixels instead of drawing their SVG files again. A picture is written on a thread of its
/// own, never on the frame: the frame that draws it only hands its pixels over. The next start takes
/// them into the atlas cache and empties this file.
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

    /// <summary>Starts the writer for pictures of an atlas whose cache has <paramref name="key"/>; the file is made new.</summary>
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
            using var stream = SafeFile.Create(path, 1 << 16);
            using var output = new BinaryWriter(stream, Encoding.UTF8);
            output.Write(Format);
            output.Write(key);
            output.Flush();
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

    /// <summary>The pictures a run with the same atlas key learned, by name and pixel size (the last size of each); none when the file is missing, of another atlas or damaged from the start.</summary>
    public static Dictionary<(string Name, int Width, int Height), byte[]> Read(string key)
    {
        var found = new Dictionary<(string, int, int), byte[]>();
        var last = new Dictionary<string, (int Width, int Height)>(StringComparer.Ordinal);
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) return found;
            using var stream = SafeFile.OpenRead(path, GamePaths.CacheDir, 1 << 16);
            using var input = new BinaryReader(stream, Encoding.UTF8);
            if (input.ReadString() != Format || input.ReadString() != key) return found;
            while (stream.Position < stream.Length && found.Count < MaxPictures)
            {
                var name = input.ReadString();
                int width = input.ReadInt32(), height = input.ReadInt32();
                if (name.Length > MaxName || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) break;
                int length = width * height * 4;
                if (stream.Length - stream.Position < length + 8L) break;
                var rgba = input.ReadBytes(length);
                if (input.ReadUInt64() != XxHash3.HashToUInt64(rgba)) break;
                // A picture drawn larger later in a run was rasterised again: its last raster is the one wanted.
                if (last.TryGetValue(name, out var before)) found.Remove((name, before.Width, before.Height));
                found[(name, width, height)] = rgba;
                last[name] = (width, height);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException)
        {
            Log.Warning($"The cached late pictures '{path}' could not be read ({e.Message}); they are drawn again.");
        }
        return found;
    }

    /// <summary>Lets the writer write what it was handed, then stops it.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }
}
