/*
 * Pins what SaveFiles promises its callers: records survive the disk with their types and asset
 * identity, a bad record fails alone, and writes, backups and deletes take effect in order. The
 * constructor sets up a fresh data folder and a lookup from id to asset for each test. A test then
 * saves, or writes a file by hand through WriteLine, and calls SaveFiles.Refresh so that the
 * following loads answer from the file on disk. SaveFiles is static, so its lookup and files are
 * shared state that each test must set up anew.
 */
using System.Text;
using Services.Content;
using Services.Saving;

namespace Services.Tests;

public sealed class SaveFilesTests : IDisposable
{
    private readonly TempDataDir dir = new();
    /// <summary>
    /// Kept as fields so that tests can check a loaded reference is this very object and not an
    /// equal copy.
    /// </summary>
    private readonly TestCard tree = new() { Id = "card.tree" };
    private readonly TestCard villager = new() { Id = "card.villager" };
    private readonly TestTool axe = new() { Id = "card.axe" };

    public SaveFilesTests()
    {
        var assets = new Asset[] { tree, villager, axe }.ToDictionary(a => a.Id);
        // An unknown id gives null. Some tests replace this lookup, and the constructor puts it
        // back for the next one.
        SaveFiles.AssetLookup = id => assets.GetValueOrDefault(id);
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Builds a new board on each call, covering a null slot, assets as values, list items and
    /// dictionary keys, and an enum key. Initialisers without new add to collections the records
    /// already hold, so those must not be null.
    /// </summary>
    private BoardRecord Board() => new()
    {
        slots =
        {
            ["Slot_0"] = new CardRecord { IsDraggable = true, Tags = { "AbyssCard" }, Card = tree, Equipment = { axe }, Overrides = { [Stat.Health] = 3 } },
            ["Slot_1"] = null,
        },
        piles = { new PileRecord { slotName = "Slot_5", ActionRemainingTime = 4.2f, cards = { new CardRecord { Card = villager } }, counts = { [tree] = 2 } } },
        extra = new List<int> { 1, 2, 3 },
        shape = new Round { size = 2, radius = 1.5f },
    };

    [Fact]
    public void A_record_comes_back_with_its_types_and_the_same_asset_objects_after_the_disk()
    {
        SaveFiles.Save("SlotSaver:Slots", Board(), "Game");
        SaveFiles.Refresh();

        // Asking for object gives the loader no hint, so the type must come from the name stored
        // in the record.
        var loaded = Assert.IsType<BoardRecord>(SaveFiles.Load<object>("SlotSaver:Slots", "Game"));
        var card = loaded.slots["Slot_0"]!;
        Assert.True(card.IsDraggable);
        Assert.Equal(new[] { "AbyssCard" }, card.Tags);
        Assert.Same(tree, card.Card);
        Assert.Same(axe, Assert.Single(card.Equipment));
        Assert.Equal(3, card.Overrides[Stat.Health]);
        Assert.Null(loaded.slots["Slot_1"]);
        var pile = Assert.Single(loaded.piles);
        // Compared without tolerance: a float has to survive the text form exactly.
        Assert.Equal(4.2f, pile.ActionRemainingTime);
        Assert.Same(villager, pile.cards[0].Card);
        Assert.Equal(2, pile.counts[tree]);
        Assert.Equal(new List<int> { 1, 2, 3 }, Assert.IsType<List<int>>(loaded.extra));
        Assert.Equal(1.5f, Assert.IsType<Round>(loaded.shape).radius);
    }

    [Fact]
    public async Task Reading_a_file_ahead_on_another_thread_changes_nothing_the_loads_give_and_leaves_damage_to_them()
    {
        // No file exists yet, so this also shows that reading ahead of nothing does no harm to the
        // saves that follow.
        SaveFiles.WarmUp("Game");
        SaveFiles.Save("SlotSaver:Slots", Board(), "Game");
        SaveFiles.Save("Shape", new Square { size = 3 }, "Game");
        SaveFiles.Refresh();

        // The read ahead and the load race on purpose; whichever finishes first, the load must
        // give the same objects.
        var ahead = Task.Run(() => SaveFiles.WarmUp("Game"));
        var loaded = Assert.IsType<BoardRecord>(SaveFiles.Load<object>("SlotSaver:Slots", "Game"));
        await ahead;
        Assert.Same(tree, loaded.slots["Slot_0"]!.Card);
        Assert.Same(villager, Assert.Single(loaded.piles).cards[0].Card);
        Assert.Equal(3, Assert.IsType<Square>(SaveFiles.Load<object>("Shape", "Game")).size);

        // A file that is no save: reading ahead says nothing; the load finds the damage and takes the backup (the first write's).
        File.WriteAllText(SaveFiles.PathOf("Game"), "not a save file");
        SaveFiles.Refresh();
        SaveFiles.WarmUp("Game");
        // The backup dates from before Shape was saved, so SlotSaver:Slots is the only record it
        // can supply.
        Assert.Same(tree, Assert.IsType<BoardRecord>(SaveFiles.Load<object>("SlotSaver:Slots", "Game")).slots["Slot_0"]!.Card);
    }

    [Fact]
    public void Ids_that_no_longer_exist_read_back_as_none_and_drop_out_of_collections()
    {
        SaveFiles.Save("k", Board(), "Game");
        // Swapped after the save, so the file still names card.tree and card.axe but only the
        // villager resolves.
        SaveFiles.AssetLookup = id => id == "card.villager" ? villager : null;
        SaveFiles.Refresh();

        var loaded = SaveFiles.Load<BoardRecord>("k", "Game")!;
        // A single reference becomes null, while list items and dictionary entries are dropped: a
        // null key is not allowed in a dictionary, and a null item would surprise code that walks
        // the list.
        Assert.Null(loaded.slots["Slot_0"]!.Card);
        Assert.Empty(loaded.slots["Slot_0"]!.Equipment);
        Assert.Empty(loaded.piles[0].counts);
        Assert.Same(villager, loaded.piles[0].cards[0].Card);
    }

    [Fact]
    public void An_id_of_another_kind_reads_back_as_none()
    {
        var record = new CardRecord { Card = tree };
        SaveFiles.Save("k", record, "Game");
        // The id resolves, but to an object that is not a card; the field must end up null instead
        // of the load failing on a cast.
        var notACard = new TestRegistry { Id = "card.tree" };
        SaveFiles.AssetLookup = _ => notACard;
        SaveFiles.Refresh();
        Assert.Null(SaveFiles.Load<CardRecord>("k", "Game")!.Card);
    }

    [Fact]
    public void The_file_is_readable_json_lines_with_ids_and_type_names()
    {
        SaveFiles.Save("SlotSaver:Slots", Board(), "Game");
        var lines = File.ReadAllLines(dir.FileOf("Game"));
        // One record gives two lines: the record itself and a closing line that holds the record
        // count.
        Assert.Equal(2, lines.Length);
        foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
        Assert.Contains("\"type\":\"Services.Tests.BoardRecord\"", lines[0]);
        Assert.Contains("\"Card\":\"card.tree\"", lines[0]);
        Assert.Contains("\"records\":1", lines[1]);
    }

    [Fact]
    public void A_staged_record_is_taken_as_it_was_when_staged()
    {
        var record = new PileRecord { slotName = "before" };
        // Staging must capture the content at once, so a caller may go on changing the object
        // before the commit.
        SaveFiles.Stage("k", record, "Game");
        record.slotName = "after";
        SaveFiles.Commit("Game");
        SaveFiles.Refresh();
        Assert.Equal("before", SaveFiles.Load<PileRecord>("k", "Game")!.slotName);
    }

    [Fact]
    public void Keys_files_and_deletion()
    {
        Assert.False(SaveFiles.FileExists("Game"));
        Assert.False(SaveFiles.KeyExists("a", "Game"));
        SaveFiles.Save("a", new PileRecord(), "Game");
        SaveFiles.Save("b", new PileRecord(), "Persistent");

        Assert.True(SaveFiles.FileExists("Game"));
        Assert.True(SaveFiles.KeyExists("a", "Game"));
        Assert.False(SaveFiles.KeyExists("b", "Game"));
        // A missing key loads as null and does not throw.
        Assert.Null(SaveFiles.Load<PileRecord>("b", "Game"));

        SaveFiles.DeleteFile("Game");
        Assert.False(SaveFiles.FileExists("Game"));
        // The backup must go too, or a later load could fall back to it and bring the deleted game
        // back.
        Assert.False(File.Exists(dir.FileOf("Game") + ".bak"));
        Assert.False(SaveFiles.KeyExists("a", "Game"));
        SaveFiles.Refresh();
        Assert.True(SaveFiles.KeyExists("b", "Persistent"));
    }

    [Fact]
    public void Every_write_keeps_the_previous_file_as_the_backup()
    {
        SaveFiles.Save("k", new PileRecord { slotName = "first" }, "Game");
        SaveFiles.Save("k", new PileRecord { slotName = "second" }, "Game");
        Assert.Contains("first", File.ReadAllText(dir.FileOf("Game") + ".bak"));
        Assert.Contains("second", File.ReadAllText(dir.FileOf("Game")));
        Assert.Empty(Directory.GetFiles(SaveFiles.Folder, "*.tmp"));
    }

    [Fact]
    public void A_delete_wins_over_a_background_write_still_under_way()
    {
        // The outcome depends on how far the background write has got when the delete comes, so
        // the race is run twenty times.
        for (int i = 0; i < 20; i++)
        {
            SaveFiles.Stage("k", Board(), "Game");
            SaveFiles.CommitInBackground("Game");
            SaveFiles.DeleteFile("Game");
            // Waits for background writes to finish; without it the check could pass before a late
            // write put the file back.
            SaveFiles.Flush();
            Assert.False(File.Exists(dir.FileOf("Game")));
        }
    }

    [Fact]
    public void Background_writes_land_in_order()
    {
        // If an older write overtook a newer one, the file could end on a number below 49.
        for (int i = 0; i < 50; i++)
        {
            SaveFiles.Stage("k", new PileRecord { slotName = $"s{i}" }, "Game");
            SaveFiles.CommitInBackground("Game");
        }
        SaveFiles.Flush();
        SaveFiles.Refresh();
        Assert.Equal("s49", SaveFiles.Load<PileRecord>("k", "Game")!.slotName);
    }

    /// <summary>
    /// ThrowsAny also accepts exceptions derived from ArgumentException. The empty name and one
    /// starting with a dot are refused as well, though neither holds a path separator.
    /// </summary>
    [Theory]
    [InlineData("../Game")]
    [InlineData("saves/Game")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void File_names_cannot_leave_the_save_folder(string file) =>
        Assert.ThrowsAny<ArgumentException>(() => SaveFiles.Save("k", new PileRecord(), file));

    /// <summary>
    /// A permitted generic does not excuse its argument: List is accepted elsewhere, but not around
    /// Process. BoardRecord loads under its plain full name and is refused once an assembly name is
    /// appended.
    /// </summary>
    [Theory]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("System.Collections.Generic.List`1[System.Diagnostics.Process]")]
    [InlineData("Engine.GameObject")]
    [InlineData("Services.Tests.Shape")]
    [InlineData("Services.Tests.BoardRecord, Services.Tests")]
    [InlineData("")]
    public void A_file_naming_a_type_outside_the_game_fails_to_load_that_record(string typeName)
    {
        WriteLine("k", typeName, "{}");
        var e = Assert.Throws<SaveFileException>(() => SaveFiles.Load<object>("k", "Game"));
        Assert.Contains("k", e.Message);
    }

    [Fact]
    public void A_hand_edited_record_without_its_checksum_is_accepted()
    {
        // ActionRemainingTime is written as the integer 2 and must still read into a float.
        WriteLine("k", "Services.Tests.PileRecord", "{\"slotName\":\"edited\",\"ActionRemainingTime\":2}");
        var pile = SaveFiles.Load<PileRecord>("k", "Game")!;
        Assert.Equal("edited", pile.slotName);
        Assert.Equal(2f, pile.ActionRemainingTime);
    }

    [Theory]
    [InlineData("{\"slotName\":5}")]
    [InlineData("{\"cards\":{}}")]
    [InlineData("[]")]
    [InlineData("{\"counts\":[\"card.tree\"]}")]
    public void A_value_that_no_longer_fits_its_type_fails_to_load_that_record_only(string value)
    {
        // The failure has to come when the bad key is loaded, not when the file is read, or the
        // good record after it would be lost too.
        WriteLine("bad", "Services.Tests.PileRecord", value, extra: ("good", "Services.Tests.PileRecord", "{\"slotName\":\"ok\"}"));
        Assert.Throws<SaveFileException>(() => SaveFiles.Load<object>("bad", "Game"));
        Assert.Equal("ok", SaveFiles.Load<PileRecord>("good", "Game")!.slotName);
    }

    [Fact]
    public void A_record_asked_for_as_another_type_fails()
    {
        SaveFiles.Save("k", new PileRecord(), "Game");
        // Unlike a missing key, a record of the wrong type throws, so a caller cannot mistake it
        // for no save.
        Assert.Throws<SaveFileException>(() => SaveFiles.Load<CardRecord>("k", "Game"));
    }

    /// <summary>
    /// Writes Game by hand with one or two records and no checksums. The arguments are pasted in
    /// unescaped, so value must already be JSON. The closing count follows the lines written: with
    /// extra it is 2.
    /// </summary>
    private static void WriteLine(string key, string type, string value, (string key, string type, string value)? extra = null)
    {
        var sb = new StringBuilder();
        sb.Append($"{{\"key\":\"{key}\",\"type\":\"{type}\",\"value\":{value}}}\n");
        int count = 1;
        if (extra is { } e) { sb.Append($"{{\"key\":\"{e.key}\",\"type\":\"{e.type}\",\"value\":{e.value}}}\n"); count++; }
        sb.Append($"{{\"end\":\"brindlemoor-save\",\"version\":1,\"records\":{count}}}\n");
        var path = SaveFiles.PathOf("Game");
        // Nothing has been saved at this point, so the folder may not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
        SaveFiles.Refresh();
    }
}
