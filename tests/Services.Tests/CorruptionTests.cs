/*
 * Damages a real save file byte by byte or by cutting it, then checks what SaveFiles makes of it.
 * The constructor saves two generations of the same four records and keeps the bytes of the main
 * file (generation 2) and its backup (generation 1). Tests write altered copies back with Write,
 * and LoadAll reduces the outcome to one number per record, which the assertions compare. With a
 * whole backup the result must be one generation throughout; without one, a record is either the
 * newest or a reported failure.
 */
using CsCheck;
using Services.Saving;

namespace Services.Tests;

/// <summary>
/// A save damaged on disk (bytes changed, the file cut short) never crashes a load and never reads
/// back wrong: every record is the newest complete state, the backup's state, or a failure.
/// </summary>
public sealed class CorruptionTests : IDisposable
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why file calls are written
    /// with the full name.
    /// </summary>
    private const string File = "Game";
    /// <summary>
    /// A key's position is also its part number in Record, and the records are expected in this
    /// order in the file.
    /// </summary>
    private static readonly string[] Keys = { "SlotSaver:Slots", "CardStackSaver:Stacks", "PlayerSaver:Player", "Brindlemoor.Phases.DayPhase:DayPhase" };

    /// <summary>
    /// Field initialisers run before the constructor body, so the data folder is already redirected
    /// when the first Save happens.
    /// </summary>
    private readonly TempDataDir dir = new();
    private readonly byte[] older;  // the backup: every record at generation 1
    private readonly byte[] newer;  // the file: every record at generation 2

    public CorruptionTests()
    {
        // The second commit turns the first file into the backup, so both must be done before the
        // bytes are read.
        Save(1);
        Save(2);
        newer = System.IO.File.ReadAllBytes(MainPath);
        older = System.IO.File.ReadAllBytes(BackupPath);
    }

    public void Dispose() => dir.Dispose();

    private string MainPath => dir.FileOf(File);
    private string BackupPath => MainPath + ".bak";

    /// <summary>
    /// Built from its arguments alone, so LoadAll can rebuild the expected values. Generation 2,
    /// part 3 gives "Slot_2_3", 2.3 and four cards tagged g2 and c0 to c3. There is at least one
    /// card, and its Alpha carries the generation.
    /// </summary>
    private static PileRecord Record(int generation, int part) => new()
    {
        slotName = $"Slot_{generation}_{part}",
        ActionRemainingTime = generation + part / 10f,
        cards = Enumerable.Range(0, part + 1).Select(i => new CardRecord { Tags = { $"g{generation}", $"c{i}" }, Alpha = generation }).ToList(),
    };

    private static void Save(int generation)
    {
        // Staging the four records before a single commit puts the same generation of each into
        // one file.
        for (int p = 0; p < Keys.Length; p++) SaveFiles.Stage(Keys[p], Record(generation, p), File);
        SaveFiles.Commit(File);
    }

    /// <summary>Per record: the generation it loaded as, or 0 when it failed to load. Any other outcome fails the test.</summary>
    private int[] LoadAll()
    {
        SaveFiles.Refresh();
        var result = new int[Keys.Length];
        for (int p = 0; p < Keys.Length; p++)
        {
            // A key that has vanished becomes -1, which the assertions on the result reject, so a
            // silently lost record is not mistaken for a reported failure.
            if (!SaveFiles.KeyExists(Keys[p], File)) { result[p] = -1; continue; }
            try
            {
                // Asking for object leaves the choice of type to the file, so a damaged type name
                // can't be hidden by the type the caller expects.
                var record = SaveFiles.Load<object>(Keys[p], File);
                var pile = Assert.IsType<PileRecord>(record);
                // The first card tells which generation this claims to be; name, time, card count
                // and tags must then agree with it.
                int generation = (int)pile.cards[0].Alpha;
                Assert.Equal(Record(generation, p).slotName, pile.slotName);
                Assert.Equal(Record(generation, p).ActionRemainingTime, pile.ActionRemainingTime);
                Assert.Equal(p + 1, pile.cards.Count);
                Assert.All(pile.cards, c => Assert.Contains($"g{generation}", c.Tags));
                result[p] = generation;
            }
            catch (SaveFileException)
            {
                // Only this exception counts as a reported failure. Another kind escapes and fails
                // the test as a crash.
                result[p] = 0;
            }
        }
        return result;
    }

    private void Write(byte[] main, byte[]? backup)
    {
        System.IO.File.WriteAllBytes(MainPath, main);
        if (backup is null) System.IO.File.Delete(BackupPath);
        else System.IO.File.WriteAllBytes(BackupPath, backup);
    }

    /// <summary>
    /// Works on a clone, so the kept bytes stay usable for later cases. The xor value must not be
    /// zero, or nothing changes; 0x04 turns 'a' (0x61) into 'e' (0x65).
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte xor)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= xor;
        return copy;
    }

    private static byte[] Cut(byte[] bytes, int length) => bytes[..length];

    /// <summary>With a whole backup the load is all-new (the change was harmless) or all-old, never a mix.</summary>
    private void AssertWholeState(int[] generations)
    {
        Assert.DoesNotContain(0, generations);
        Assert.True(generations.All(g => g == 2) || generations.All(g => g == 1), $"mixed state: {string.Join(",", generations)}");
    }

    /// <summary>Without a usable backup every record is the newest one or a reported failure.</summary>
    private static void AssertNewestOrFailed(int[] generations) =>
        Assert.All(generations, g => Assert.True(g is 2 or 0, $"got generation {g}"));

    public static TheoryData<string> Places => new() { "start", "key", "type", "value", "crc", "line-end", "closing", "last" };

    /// <summary>
    /// Finds the byte to damage for each named place. Character positions serve as byte offsets,
    /// which holds only while the text before them is ASCII. An unknown name falls to the last arm
    /// and means the final byte.
    /// </summary>
    private int PlaceOf(string place)
    {
        var text = System.Text.Encoding.UTF8.GetString(newer);
        // The first line is the first record, so key, type, value and crc are searched in the
        // second one. "line-end" is the newline between the two; flipped with 0x04 it becomes 0x0E
        // and the lines run together.
        int secondLine = text.IndexOf('\n') + 1;
        return place switch
        {
            "start" => 0,
            "key" => secondLine + "{\"key\":\"".Length + 2,
            "type" => text.IndexOf("\"type\"", secondLine, StringComparison.Ordinal) + 10,
            "value" => text.IndexOf("slotName", secondLine, StringComparison.Ordinal) + 12,
            "crc" => text.IndexOf("\"crc\":\"", secondLine, StringComparison.Ordinal) + 8,
            "line-end" => secondLine - 1,
            "closing" => text.IndexOf("\"records\":", StringComparison.Ordinal) + 10,
            _ => newer.Length - 1,
        };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void A_changed_byte_falls_back_to_the_whole_backup(string place)
    {
        Write(Flip(newer, PlaceOf(place), 0x04), older);
        var generations = LoadAll();
        AssertWholeState(generations);
        // Stricter than a whole state: even damage to the closing line, which harms no record,
        // must switch the load to the backup.
        Assert.All(generations, g => Assert.Equal(1, g));
    }

    /// <summary>
    /// The flag says whether the place belongs to a record, its line end included. Keep the names
    /// equal to those PlaceOf knows.
    /// </summary>
    [Theory]
    [InlineData("start", true)]
    [InlineData("key", true)]
    [InlineData("type", true)]
    [InlineData("value", true)]
    [InlineData("crc", true)]
    [InlineData("line-end", true)]
    [InlineData("closing", false)]
    [InlineData("last", false)]
    public void A_changed_byte_without_a_backup_fails_only_the_damaged_records(string place, bool inARecord)
    {
        Write(Flip(newer, PlaceOf(place), 0x04), null);
        var generations = LoadAll();
        AssertNewestOrFailed(generations);
        // Damage inside a record is reported, not taken as complete; a damaged closing line loses nothing.
        Assert.Equal(inARecord, generations.Contains(0));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.5)]
    [InlineData(0.999)]
    public void A_cut_file_falls_back_to_the_backup_or_keeps_what_it_still_holds(double share)
    {
        // Rounding down keeps the length below the full size for a share under 1, so at least one
        // byte is cut; 0.0 leaves an empty file.
        int length = (int)(newer.Length * share);
        Write(Cut(newer, length), older);
        AssertWholeState(LoadAll());

        Write(Cut(newer, length), null);
        var generations = LoadAll();
        AssertNewestOrFailed(generations);
        // The backward search starts before the final byte, so a newline ending the file is
        // skipped and the result is the start of the last line. A cut before that point must cost
        // at least one record; a later one must cost none.
        int closingLine = Array.LastIndexOf(newer, (byte)'\n', newer.Length - 2) + 1;
        Assert.Equal(length < closingLine, generations.Contains(0));
    }

    [Fact]
    public void A_file_cut_exactly_after_a_record_line_is_still_seen_as_cut()
    {
        int afterFirstLine = Array.IndexOf(newer, (byte)'\n') + 1;
        Write(Cut(newer, afterFirstLine), null);
        var generations = LoadAll();
        Assert.Equal(2, generations[0]);
        // What remains is well formed, so only the absent closing line shows the cut. The lost
        // records must read as failures (0), not as keys that were never there (-1).
        Assert.All(generations[1..], g => Assert.Equal(0, g));
    }

    [Fact]
    public void A_record_whose_checksum_name_was_changed_is_not_taken_for_one_edited_by_hand()
    {
        var text = System.Text.Encoding.UTF8.GetString(newer);
        int crcName = text.IndexOf("\"crc\"", StringComparison.Ordinal) + 1;
        int tagsName = text.IndexOf("\"Tags\"", StringComparison.Ordinal) + 1;
        // 0x20 flips the case of an ASCII letter, giving "Crc" and "tags" in the first record. Its
        // checksum is no longer found under its name while its content has changed too, and the
        // record must fail instead of loading without its tags.
        Write(Flip(Flip(newer, crcName, 0x20), tagsName, 0x20), null);
        var generations = LoadAll();
        Assert.Equal(0, generations[0]);
        Assert.All(generations[1..], g => Assert.Equal(2, g));
    }

    [Fact]
    public void A_damaged_file_does_not_push_out_its_good_backup_when_saved_again()
    {
        Write(Flip(newer, PlaceOf("value"), 0x01), older);
        AssertWholeState(LoadAll());
        // Nothing is staged after the load, yet this commit must leave the backup byte for byte as
        // it was and set the damaged file aside as ".damaged".
        SaveFiles.Commit(File);
        Assert.Equal(older, System.IO.File.ReadAllBytes(BackupPath));
        Assert.True(System.IO.File.Exists(MainPath + ".damaged"));
    }

    [Fact]
    public void A_missing_file_with_its_backup_left_loads_the_backup()
    {
        System.IO.File.Delete(MainPath);
        Assert.All(LoadAll(), g => Assert.Equal(1, g));
        // The backup alone is enough for the save to count as existing.
        Assert.True(SaveFiles.FileExists(File));
    }

    [Fact]
    public void Any_changed_bytes_or_cut_never_crash_and_never_read_back_wrong()
    {
        // Either one to four positions changed with the same non-zero xor, marked by cut -1, or a
        // cut with no positions. A position drawn twice restores its byte, which is fine because
        // an undamaged result is allowed.
        var damage = Gen.OneOf(
            Gen.Select(Gen.Int[0, newer.Length - 1].Array[1, 4], Gen.Byte[1, 255], (at, xor) => (at, xor, cut: -1)),
            Gen.Int[0, newer.Length - 1].Select(cut => (at: Array.Empty<int>(), xor: (byte)0, cut)));
        Gen.Select(damage, Gen.Bool, Gen.Bool).Sample((d, withBackup, damageBackupToo) =>
        {
            var main = d.cut >= 0 ? Cut(newer, d.cut) : d.at.Aggregate(newer, (b, at) => Flip(b, at, d.xor));
            byte[]? backup = withBackup ? older : null;
            // The modulo keeps the position inside the backup, whose length may differ; for a cut,
            // the middle byte is taken.
            if (backup is not null && damageBackupToo) backup = Flip(backup, d.at.Length > 0 ? d.at[0] % older.Length : older.Length / 2, 0x10);
            Write(main, backup);
            var generations = LoadAll();
            // Once the backup is damaged or absent, records may differ in outcome, but LoadAll has
            // still checked the contents of each that loaded. A single thread is needed because
            // the samples share the same files and SaveFiles state.
            if (withBackup && !damageBackupToo) AssertWholeState(generations);
            else Assert.All(generations, g => Assert.True(g is 0 or 1 or 2, $"got {g}"));
        }, iter: 400, threads: 1);
    }
}
