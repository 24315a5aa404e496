using System.Numerics;
using Brindlemoor;
using Brindlemoor.Board;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;

namespace Game.Tests.Performance;

/// <summary>
/// The measuring boards of bench/scripts played in the headless host as the window plays them (the
/// world running, the pointer resting on a card): once the board is set up, a frame (the pointer, the
/// step and the draw list) allocates nothing, except in a frame that makes something new (a pile's result) and the next, where it starts.
/// </summary>
public sealed class SteadyFrameTests : GameTest
{
    private static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "bench", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"bench/scripts/{name} is not above {AppContext.BaseDirectory}.");
    }

    [Theory]
    [InlineData("board.txt")]
    [InlineData("piles-house.txt")]
    [InlineData("piles-gather.txt")]
    [InlineData("battle.txt")]
    public void A_steady_frame_of_a_running_board_allocates_nothing(string script)
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        host.FrameSeconds = 1f / 60;
        Rng.InitState(7);
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true, NoTutorial: true));
        host.Input = new ScriptedInput(Script(script), BrindlemoorGame.ScriptCommands());
        var builder = new DrawListBuilder();
        var list = new DrawList();
        host.StepUntil(() => { builder.Build(list); return Application.Requests.Measure; }, 3000);
        Assert.True(BoardCardManager.Instance.BoardCards.Count >= 108, "the script did not fill the board");

        // What a failing frame did besides, so that a rare failure (seen once, under load, in the full suite)
        // says where its bytes went: the step or the draw list, a collection meanwhile, what was logged and
        // on which thread.
        var allocating = new List<string>();
        var logged = new List<string>();
        void Heard(LogEntry e) { lock (logged) logged.Add($"[thread {Environment.CurrentManagedThreadId}] {e.Level} {e.Message}"); }
        Log.Written += Heard;
        try
        {
            int made = World.ComponentsMade;
            bool madeBefore = false;
            int longestList = list.Count;
            for (int frame = 0; frame < 420; frame++)
            {
                lock (logged) logged.Clear();
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long stepped = GC.GetAllocatedBytesForCurrentThread();
                int version = list.Version;
                builder.Build(list);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                int now = World.ComponentsMade;
                // The first frames after the mark settle what the set-up left (the enlarged card on hover appears);
                // what a frame makes starts in the next one; a list longer than ever before grows its storage once.
                bool longest = list.Count > longestList;
                longestList = Math.Max(longestList, list.Count);
                if (bytes > 0 && frame >= 60 && now == made && !madeBefore && !longest)
                {
                    string heard;
                    lock (logged) heard = logged.Count == 0 ? "nothing" : string.Join("; ", logged);
                    allocating.Add($"frame {frame}: {bytes} B (step {stepped - before}, draw list {bytes - (stepped - before)}, "
                        + $"{(list.Version == version ? "kept" : "built again")}, {list.Count} items, longest {longestList}, {Canvas.Active.Count} canvases, "
                        + $"measured by {TextMeasure.Current?.GetType().Name ?? "none"}; {GC.CollectionCount(0) - collections} collections; "
                        + $"on thread {Environment.CurrentManagedThreadId}; logged {heard})");
                }
                madeBefore = now != made;
                made = now;
            }
        }
        finally { Log.Written -= Heard; }
        Assert.True(list.Count > 1000, "the draw list holds too little for a full board");
        Assert.True(allocating.Count == 0, $"{script}: {allocating.Count} frames allocated: {string.Join(" | ", allocating.Take(12))}");
    }
}
