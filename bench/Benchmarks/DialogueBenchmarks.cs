using BenchmarkDotNet.Attributes;
using Brindlemoor;
using Brindlemoor.Dialogues;
using Brindlemoor.Utilities;
using Engine;
using Engine.UI;
using Services.Content;
using Services.Dialogue;

namespace Benchmarks;

/// <summary>
/// What the dialogue manager does at start and after a language change: build the database of the
/// authored conversations and fit every line, by characters or by the subtitle box's measured width.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DialogueBenchmarks
{
    private ContentDatabase content = null!;
    private Text subtitle = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        content = GameContent.Load(ContentPaths.ContentDir);
        var rect = RectTransform.Create("Subtitle");
        rect.SizeDelta = new System.Numerics.Vector2(1080, 120);
        subtitle = rect.GameObject.AddComponent<Text>();
        subtitle.FontSize = 36;
    }

    [Benchmark(Baseline = true)]
    public DialogueDatabase Build_the_database() => DialogueContent.BuildDatabase(content);

    [Benchmark]
    public DialogueDatabase Build_and_fit_by_characters()
    {
        var database = DialogueContent.BuildDatabase(content);
        DialogueUtility.SplitDialogueDatabase(database, 100);
        return database;
    }

    [Benchmark]
    public DialogueDatabase Build_and_fit_by_width()
    {
        var database = DialogueContent.BuildDatabase(content);
        DialogueUtility.SplitDialogueDatabase(database, subtitle.RectTransform.Size.X, subtitle);
        return database;
    }
}
