using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Soak;
using Engine;

namespace Game.Tests.Reliability;

/// <summary>
/// The short form of the soak: a seeded random player plays a few hundred simulated days across
/// seeds, killed and continued now and then, with every invariant checked after every step.
/// The long form is the game's own option: <c>Brindlemoor --soak 10000 --seed N</c>.
/// </summary>
public sealed class SoakTests : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_player_keeps_every_invariant_for_eighty_days(int seed)
    {
        var report = new SoakPlayer(seed).Run(targetDays: 80);
        Assert.True(report.Failure is null, report.ToString());
        Assert.True(report.Days >= 80, report.ToString());
        // It really played: cards were moved, popups answered and games continued after kills and quits.
        foreach (var move in new[] { "drag", "answer", "wait", "sensible" }) Assert.True(report.Moves.GetValueOrDefault(move) > 0, report.ToString());
        Assert.True(report.Continues > 0, report.ToString());
        // And well enough to get past the first days: fights and cracks are met, and the report says how deep it went.
        Assert.True(report.BestDay >= 10, report.ToString());
        foreach (var area in new[] { "battle", "crack", "pack opening" }) Assert.True(report.Areas.GetValueOrDefault(area) > 0, report.ToString());
        Assert.InRange(report.GamesToAbyss, 0, report.GamesPlayed);
        Assert.Contains($"days reached: latest {report.BestDay}", report.ToString());
    }

    /// <summary>A move that breaks the game on purpose, once, to show that the checks catch it.</summary>
    private sealed class Saboteur(string name, Func<bool> act) : ISoakMove
    {
        private bool done;
        public string Name => name;
        public int Weight => 5;

        public bool TryRun(SoakContext context)
        {
            if (done || !context.OnBoard || !DropZoneManager.HasInstance || BoardCardManager.Instance.BoardCards.Count < 2) return false;
            done = act();
            return done;
        }
    }

    /// <summary>A card lying in a slot, alone or in a pile; none while every card waits in the drop zone.</summary>
    private static BoardCard? CardInASlot() =>
        BoardCardManager.Instance.BoardCards.FirstOrDefault(c => !c.IsDestroyed && c.Slot is not null && !DropZoneManager.Instance.ContainsCard(c));

    public static TheoryData<string, string> Sabotage() => new()
    {
        { "counter", "CardAmount" },
        { "twice", "lies in" },
        { "warning", "unexpected warning" },
        { "vanished", "destroyed" },
    };

    [Theory]
    [MemberData(nameof(Sabotage))]
    public void A_broken_invariant_stops_the_run_and_is_named(string sabotage, string named)
    {
        Func<bool> act = sabotage switch
        {
            "counter" => () => { Player.Instance.AddResource(ResourceType.CardAmount, 1); return true; },
            "twice" => () =>
            {
                if (CardInASlot() is not { } card) return false;
                DropZoneManager.Instance.GetCurrentCards().Add(card);
                return true;
            },
            "warning" => () => { Log.Warning("Something the game did not expect."); return true; },
            _ => () =>
            {
                if (BoardCardManager.Instance.BoardCards.FirstOrDefault() is not { } card) return false;
                EngineObject.DestroyImmediate(card.GameObject);
                return true;
            },
        };
        var moves = SoakPlayer.DiscoverMoves().Append(new Saboteur(sabotage, act));
        var report = new SoakPlayer(7, moves).Run(targetDays: 30);
        Assert.NotNull(report.Failure);
        Assert.Contains(named, report.Failure);
        Assert.Equal(1, report.Moves.GetValueOrDefault(sabotage));
    }
}
