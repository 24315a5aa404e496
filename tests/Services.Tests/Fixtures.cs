/*
 * Holds what the tests share: a disposable data folder for save files, and small asset and record
 * types that give the content loader and the save format something to work on. TempDataDir changes
 * static state in GamePaths, SaveFiles and SaveTypes, so two instances must not be in use at once.
 * The tests depend on field names, defaults and enum order here.
 */
using Engine;
using Services.Content;
using Services.Saving;

namespace Services.Tests;

/// <summary>A fresh data folder for one test; save files and the asset lookup are reset around it.</summary>
public sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// Read before the constructor body runs, so a lookup the test sets later is undone by Dispose.
    /// </summary>
    private readonly Func<string, Asset?>? previousLookup = SaveFiles.AssetLookup;

    public TempDataDir()
    {
        Path = Directory.CreateTempSubdirectory("brindlemoor-test-").FullName;
        // Redirects the path before Refresh, so SaveFiles starts afresh against the new folder.
        GamePaths.Override(Path);
        SaveFiles.Refresh();
        SaveTypes.Allow(typeof(TempDataDir).Assembly);
    }

    public string Path { get; }

    public string FileOf(string file) => SaveFiles.PathOf(file);

    public void Dispose()
    {
        SaveFiles.Refresh();
        SaveFiles.AssetLookup = previousLookup;
        GamePaths.Override(null);
        // A folder that can't be deleted because of an I/O error is left behind without failing
        // the test; other exceptions still come through.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The loader's message lists these names in this order ("Cost, Food, Health"), and a test expects
/// that text.
/// </summary>
public enum Stat { Cost, Food, Health }

/// <summary>
/// Left unsealed so that TestTool can derive from it and stand in wherever a card is expected.
/// </summary>
[AssetKind("test_card")]
public class TestCard : Asset
{
    public string title = "";
    public int cost;
    public Stat mainStat;
    public List<string> tags = new();
}

[AssetKind("test_tool")]
public sealed class TestTool : TestCard
{
    public float wear;
}

[AssetKind("test_recipe")]
public sealed class TestRecipe : Asset
{
    /// <summary>
    /// Nullable, yet leaving it out of a file is reported as a missing required field.
    /// </summary>
    [Required] public TestCard? result;
    public List<TestCard> ingredients = new();
    public Dictionary<Stat, int> bonus = new();
    public Timing timing = new();
    /// <summary>
    /// An init-only property among plain fields, so loading has to fill both forms.
    /// </summary>
    public required float duration { get; init; }
}

/// <summary>
/// Not an asset: it has no id and is written inside its recipe, so its problems carry paths such as
/// timing.label.
/// </summary>
public sealed class Timing
{
    public float start;
    [Required] public string? label;
}

[AssetKind("test_registry")]
public sealed class TestRegistry : Asset
{
    public List<TestRecipe> items = new();
}

/// <summary>A save record with everything records of the game hold: assets, sets, maps, nested lists and loose objects.</summary>
public sealed class BoardRecord
{
    public Dictionary<string, CardRecord?> slots = new();
    public List<PileRecord> piles = new();
    /// <summary>
    /// Neither object nor the abstract Shape below tells which concrete type was stored, so that
    /// must come from the saved data.
    /// </summary>
    public object? extra;
    public Shape? shape;
}

public sealed class CardRecord
{
    public bool IsDraggable { get; set; }
    public HashSet<string> Tags { get; set; } = new();
    public TestCard? Card;
    public HashSet<TestCard> Equipment = new();
    public Dictionary<Stat, int> Overrides = new();
    public float Alpha = 1f;
}

public sealed class PileRecord
{
    public string slotName = "";
    public float ActionRemainingTime = -1f;
    public List<CardRecord> cards = new();
    public Dictionary<TestCard, int> counts = new();
}

public abstract class Shape { public int size; }
public sealed class Round : Shape { public float radius; }
public sealed class Square : Shape { public int corners = 4; }

/// <summary>An asset that names pictures and terms, directly, in lists and in nested parts.</summary>
[AssetKind("test_look")]
public sealed class TestLook : Asset
{
    /// <summary>
    /// A look that leaves the term out is still listed with this default.
    /// </summary>
    [Term] public string term = "Looks/Plain";
    [ContentFile("art", ".svg")] public string picture = "";
    [ContentFile("art", ".svg")] public List<string> frames = new();
    public List<TestLookPart> parts = new();
}

/// <summary>
/// Nested one level down, so the checks must follow lists into parts and report paths such as
/// parts[1].sprite.
/// </summary>
public sealed class TestLookPart
{
    [ContentFile("art", ".svg")] public string sprite = "";
    [Term] public List<string> hints = new();
}
