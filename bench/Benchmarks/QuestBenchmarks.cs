using BenchmarkDotNet.Attributes;
using Brindlemoor.Cards;
using Brindlemoor.Quests;
using Engine;

namespace Benchmarks;

/// <summary>One deed dispatched to the quests of ten chapters of twenty quests each (200 quests).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class QuestBenchmarks
{
    private readonly List<CasualCard> cards = Enumerable.Range(0, 20).Select(i => new CasualCard { Id = "card.kind" + i }).ToList();
    private readonly CasualCard unwanted = new() { Id = "card.unwanted" };
    private QuestManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        World.Reset();
        var triggers = new[] { QuestTrigger.GetCard, QuestTrigger.CraftCard, QuestTrigger.GatherCard, QuestTrigger.ProduceCard, QuestTrigger.SellCard };
        var chapters = new List<QuestChapter>();
        for (int c = 0; c < 10; c++)
        {
            var chapter = new QuestChapter { Id = "chapter." + c };
            for (int q = 0; q < 20; q++)
                chapter.quests.Add(new Quest
                {
                    Id = $"quest.{c}.{q}",
                    trigger = triggers[q % triggers.Length],
                    // Quest 1 of every chapter crafts card 1, so a craft of it counts ten times.
                    target = new QuestTarget { payload = cards[q], replays = int.MaxValue },
                });
            chapters.Add(chapter);
        }
        using (World.BuildScope())
        {
            manager = new GameObject("QuestManager").AddComponent<QuestManager>();
            manager.chapters = chapters;
        }
        manager.OnEmptyData();
        // Past the last chapter: no HUD message to refresh, only the counting is measured.
        manager.state.ChapterIndex = chapters.Count;
    }

    /// <summary>A deed no quest waits for: every quest is looked at and skipped.</summary>
    [Benchmark(Baseline = true)]
    public void Deed_no_quest_waits_for() => manager.TriggerQuest(QuestTrigger.CraftCard, unwanted);

    /// <summary>A deed that counts on one quest of each chapter.</summary>
    [Benchmark]
    public void Deed_counted_on_ten_quests() => manager.TriggerQuest(QuestTrigger.CraftCard, cards[1]);
}
