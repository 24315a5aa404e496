using System.Numerics;
using Brindlemoor;
using Engine;
using Engine.UI;
using Engine.UI.Rendering;

namespace Game.Tests.Performance;

/// <summary>
/// The draw list the window keeps from frame to frame against one worked out from scratch, every frame
/// of a scripted play that moves cards between piles, the drop zone, a crack and popups.
/// </summary>
public sealed class DrawListPlayTests : GameTest
{
    [Fact]
    public void Every_frame_of_a_play_draws_what_a_list_from_scratch_draws()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        host.FrameSeconds = 1f / 60;
        Rng.InitState(5);
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true, NoTutorial: true));
        var lines = new List<string>
        {
            // The first pack, its two villagers onto the board, then a crack and its villagers sent.
            "wait 20", "move pack open 5", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150",
            "move 293 650 5", "press", "move slot 7 2 10", "release", "wait 10",
            "move 328 650 5", "press", "move slot 3 4 10", "release", "wait 10",
            "crack", "wait 30",
        };
        for (int i = 0; i < 8; i++) lines.AddRange(["key space", "wait 15"]);
        lines.AddRange([
            "wait 20", "move abyss next 5", "press", "release", "wait 20", "move 1000 680 3", "wait 20",
            "move slot 7 2 5", "press", "move abyss crack 10", "release", "wait 10",
            "move slot 3 4 5", "press", "move abyss crack 10", "release", "wait 10",
            "move 1000 680 3", "wait 30", "fill 6 gather", "wait 120", "quit",
        ]);
        host.Input = new ScriptedInput(lines, "play", BrindlemoorGame.ScriptCommands());
        var builder = new DrawListBuilder();
        var kept = new DrawList();
        var fresh = new DrawList();
        int frames = 0;
        while (!World.QuitRequested && frames++ < 3000)
        {
            host.Step();
            builder.Build(kept);
            DrawListBuilder.FromScratch().Build(fresh);
            if (kept.Items.SequenceEqual(fresh.Items)) continue;
            int i = 0;
            while (i < Math.Min(kept.Count, fresh.Count) && kept.Items[i].Equals(fresh.Items[i])) i++;
            Assert.Fail($"frame {frames}: {kept.Count} items kept, {fresh.Count} from scratch, the first difference at {i}: {Show(kept, i)} against {Show(fresh, i)}");
        }
        Assert.True(World.QuitRequested, "the play did not reach its end");
    }

    private static string Show(DrawList list, int i) =>
        i < list.Count ? $"{list.Items[i].Kind} {list.Items[i].Sprite?.Name}{list.Items[i].Text} at {list.Items[i].TopLeft}" : "nothing";
}
