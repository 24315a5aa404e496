using Brindlemoor;
using System.IO.Hashing;
using System.Text;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The packed atlas (glyphs of every font size, the pictures rasterised at start) kept on disk in the
/// data folder's cache, so a start with unchanged art and fonts skips the rasterising. The file is keyed
/// by a hash of every art and font file and of the packing's own settings: a change of any rebuilds it.
/// A missing, stale, damaged or unreadable file is ignored (the atlas is built as without it), and a
/// cache that cannot be written costs the next start its speed, nothing else.
/// </summary>
public static class AtlasCache
{
    // Bumped whenever the rasterising or the packing changes what lands in the atlas.
    private const string Format = "brindlemoor-atlas-7";

    public static string FilePath => Path.Combine(GamePaths.CacheDir, "atlas.bin");

    /// <summary>What a cached atlas holds besides its pixels, and the way to its pixels.</summary>
    public sealed class Contents
    {
        public Dictionary<string, Dictionary<int, Dictionary<int, Glyph>>> Glyphs { get; } = new(StringComparer.Ordinal);
        /// <summary>Each font's advances at the measuring size, in pixels, by codepoint.</summary>
        public Dictionary<string, Dictionary<int, int>> Advances { get; } = new(StringComparer.Ordinal);
        public Dictionary<(string Name, int Width, int Height), AtlasRegion> Pictures { get; } = new();
        internal (FileStream Stream, Atlas.Ledge[] Packing, ulong Checksum) Rows;

        /// <summary>
        /// Reads the pixel rows into <paramref name="atlas"/> (fresh, nothing packed but its white), once; false when
        /// they are damaged or cannot be read (logged): the atlas is then half filled, and the caller starts again
        /// from a fresh one.
        /// </summary>
        public bool ReadRows(Atlas atlas)
        {
            var (stream, packing, checksum) = Rows;
            using var _ = stream;
            try
            {
                bool same = false;
                atlas.Restore(packing, span =>
                {
                    stream.ReadExactly(span);
                    same = Checksum(span) == checksum;
                });
                if (!same) Log.Warning($"The cached atlas '{stream.Name}' is damaged; it is made again.");
                return same;
            }
            catch (Exception e) when (IsReadProblem(e))
            {
                Log.Warning($"The cached atlas '{stream.Name}' could not be read ({e.Message}); it is made again.");
                return false;
            }
        }
    }

    /// <summary>The hash of everything the atlas is made from: the art and font files and the packing's settings.</summary>
    /// <remarks>Not a cryptographic hash: it tells a changed file from an unchanged one, which is all the cache needs.</remarks>
    public static string Key(Atlas atlas, IEnumerable<Font> fonts)
    {
        var hash = new XxHash128();
        void Text(string s)
        {
            hash.Append(Encoding.UTF8.GetBytes(s));
            hash.Append([0]);
        }
        Text(Format);
        Text($"{atlas.Width}x{atlas.MaxHeight};{string.Join(',', Fonts.PixelSizes)};{string.Join(',', Fonts.Codepoints())}");
        foreach (var name in fonts.Select(f => f.FileName).Distinct().Order(StringComparer.Ordinal))
        {
            Text(name);
            var path = BrindlemoorGame.ContentFiles.Font(name);
            if (File.Exists(path)) Contents(path, font: true);
        }
        var art = BrindlemoorGame.ContentFiles.ArtFolder;
        if (Directory.Exists(art))
            foreach (var file in Directory.EnumerateFiles(art, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(art, f)).Order(StringComparer.Ordinal))
            {
                Text(file);
                Contents(Path.Combine(art, file), font: false);
            }
        return Convert.ToHexString(hash.GetHashAndReset());

        // Only what the content check would let in is read: a picture linked to a device out of the
        // folder is never opened here (the check refuses it by name), and an oversized one is not read whole.
        void Contents(string path, bool font)
        {
            if (BrindlemoorGame.ContentFiles.ReadForKey(path, font) is { } bytes) hash.Append(bytes);
            else Text("unreadable");
        }
    }

    /// <summary>
    /// The glyph and picture tables of the cache file when it was made from the same <paramref name="key"/> for an
    /// atlas of this size, checked against the rows the file holds; null when there is none to use. Its pixel
    /// rows are read by <see cref="Contents.ReadRows"/>, which the start runs beside the boot.
    /// </summary>
    public static Contents? TryLoad(Atlas atlas, string key)
    {
        var path = FilePath;
        FileStream? stream = null;
        try
        {
            if (!File.Exists(path)) return null;
            stream = SafeFile.OpenRead(path, GamePaths.CacheDir, 1 << 16);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadString() != Format || reader.ReadString() != key) return null;
            if (reader.ReadInt32() != atlas.Width || reader.ReadInt32() != atlas.MaxHeight) return null;
            var packing = new Atlas.Ledge[Math.Min(Count(reader.ReadInt32()), atlas.Width)];
            for (int i = 0; i < packing.Length; i++) packing[i] = new Atlas.Ledge(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            var contents = new Contents();
            int fontCount = Count(reader.ReadInt32());
            for (int f = 0; f < fontCount; f++)
            {
                var advances = new Dictionary<int, int>();
                contents.Advances[reader.ReadString()] = advances;
                int count = Count(reader.ReadInt32());
                for (int a = 0; a < count; a++) advances[reader.ReadInt32()] = reader.ReadInt32();
            }
            fontCount = Count(reader.ReadInt32());
            for (int f = 0; f < fontCount; f++)
            {
                var bySize = new Dictionary<int, Dictionary<int, Glyph>>();
                contents.Glyphs[reader.ReadString()] = bySize;
                int sizes = Count(reader.ReadInt32());
                for (int s = 0; s < sizes; s++)
                {
                    var map = new Dictionary<int, Glyph>();
                    bySize[reader.ReadInt32()] = map;
                    int glyphs = Count(reader.ReadInt32());
                    for (int g = 0; g < glyphs; g++)
                        map[reader.ReadInt32()] = new Glyph(ReadRegion(reader), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                }
            }
            int pictures = Count(reader.ReadInt32());
            for (int p = 0; p < pictures; p++)
                contents.Pictures[(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32())] = ReadRegion(reader);
            ulong checksum = reader.ReadUInt64();
            if (!atlas.Fits(packing)) return null;
            int usedRows = atlas.RowsInUse(packing);
            long rows = (long)usedRows * atlas.Width * 4;
            if (stream.Length - stream.Position != rows) return null;
            if (contents.Glyphs.Values.SelectMany(s => s.Values).SelectMany(m => m.Values).Select(g => g.Region).Concat(contents.Pictures.Values)
                .Any(r => r.Width > 0 && (r.X < 0 || r.Y < 0 || r.X + r.Width > atlas.Width || r.Y + r.Height > usedRows)))
                return null;
            contents.Rows = (stream, packing, checksum);
            stream = null;
            return contents;
        }
        catch (Exception e) when (IsReadProblem(e))
        {
            Log.Warning($"The cached atlas '{path}' could not be read ({e.Message}); it is made again.");
            return null;
        }
        finally
        {
            stream?.Dispose();
        }
    }

    private static bool IsReadProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException or FormatException or ArgumentException;

    /// <summary>
    /// Writes the atlas's CPU buffer as packed under <paramref name="packing"/> with the fonts' advances, its glyphs and pictures; a
    /// failure is logged and the game goes on.
    /// </summary>
    public static void Save(Atlas atlas, IReadOnlyList<Atlas.Ledge> packing, string key, IReadOnlyDictionary<string, Dictionary<int, int>> advances,
        IReadOnlyDictionary<string, Dictionary<int, Dictionary<int, Glyph>>> glyphs, IReadOnlyDictionary<(string Name, int Width, int Height), AtlasRegion> pictures)
    {
        var path = FilePath;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = SafeFile.Create(temporary, 1 << 16))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Format);
                writer.Write(key);
                writer.Write(atlas.Width);
                writer.Write(atlas.MaxHeight);
                writer.Write(packing.Count);
                foreach (var ledge in packing)
                {
                    writer.Write(ledge.X);
                    writer.Write(ledge.Width);
                    writer.Write(ledge.Y);
                }
                writer.Write(advances.Count);
                foreach (var (name, map) in advances)
                {
                    writer.Write(name);
                    writer.Write(map.Count);
                    foreach (var (codepoint, advance) in map)
                    {
                        writer.Write(codepoint);
                        writer.Write(advance);
                    }
                }
                writer.Write(glyphs.Count);
                foreach (var (name, bySize) in glyphs)
                {
                    writer.Write(name);
                    writer.Write(bySize.Count);
                    foreach (var (size, map) in bySize)
                    {
                        writer.Write(size);
                        writer.Write(map.Count);
                        foreach (var (codepoint, g) in map)
                        {
                            writer.Write(codepoint);
                            WriteRegion(writer, g.Region);
                            writer.Write(g.OffsetX);
                            writer.Write(g.OffsetY);
                            writer.Write(g.Advance);
                        }
                    }
                }
                writer.Write(pictures.Count);
                foreach (var (id, region) in pictures)
                {
                    writer.Write(id.Name);
                    writer.Write(id.Width);
                    writer.Write(id.Height);
                    WriteRegion(writer, region);
                }
                var rows = atlas.PixelsUpTo(packing);
                writer.Write(Checksum(rows));
                writer.Flush();
                stream.Write(rows);
            }
            File.Move(temporary, path, overwrite: true);
            RemoveFormer();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The atlas could not be cached in '{path}' ({e.Message}); the next start makes it again.");
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The copy an earlier version left in the data folder goes, once the cache folder has its own: it
    /// would only fill the backups of the saves.
    /// </summary>
    private static void RemoveFormer()
    {
        if (GamePaths.FormerCacheDir is not { } former || Path.GetFullPath(former) == Path.GetFullPath(GamePaths.CacheDir)) return;
        try
        {
            var old = Path.Combine(former, "atlas.bin");
            if (!File.Exists(old)) return;
            File.Delete(old);
            if (Directory.Exists(former) && !Directory.EnumerateFileSystemEntries(former).Any()) Directory.Delete(former);
            Log.Info($"The atlas cache now lives in {GamePaths.CacheDir}; the old copy in {former} was removed.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The old atlas cache in '{former}' could not be removed: {e.Message}");
        }
    }

    private static int Count(int n) => n is >= 0 and <= 1 << 20 ? n : throw new InvalidDataException("A count in the cached atlas is out of range.");

    private static AtlasRegion ReadRegion(BinaryReader reader) => new(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());

    private static void WriteRegion(BinaryWriter writer, AtlasRegion r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
    }

    // Catches a damaged file, not a forged one, at memory speed.
    private static ulong Checksum(ReadOnlySpan<byte> bytes) => XxHash3.HashToUInt64(bytes);
}
