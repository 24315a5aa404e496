/*
 * Plays a scripted session against the headless host and checks what the battle and the creature
 * commands leave behind. Each test starts the game anew, hands the host a ScriptedInput as its
 * input and then steps frames while the script acts like a player. The assertions read the battle,
 * creature and card managers between steps, so they have to sit at the right points of the running
 * script.
 */
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Engine;
using Engine.UI;

namespace Game.Tests.Battles;

/// <summary>The window test's battle script in the headless host, and the creature commands of scripted input.</summary>
public class BattleScriptTests : GameTest
{
    /// <summary>
    /// Passing the game's own ScriptCommands lets the lines mix pointer actions with game commands
    /// such as creature, give and fill.
    /// </summary>
    private ScriptedInput Script(params string[] lines) => new(lines, "battle.txt", BrindlemoorGame.ScriptCommands());

    [Fact]
    public void The_window_tests_battle_script_lets_a_wolf_hunt_a_villager_down_and_the_fight_with_a_helper_ends_in_loot()
    {
        // The window test's script as it stands, in a window of the same size at the same frame rate.
        Canvas.ScreenSize = new System.Numerics.Vector2(1280, 720);
        host.FrameSeconds = 1f / 60;
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true));
        var script = Script(
            "wait 20", "move pack open 5", "press", "release", "wait 660", "move pack continue", "press", "release", "wait 150",
            "move tray card.villager 5", "press", "move slot 7 2 10", "release", "wait 10",
            "move tray card.villager 5", "press", "move slot 3 4 10", "release", "wait 10",
            "move 60 700 3",
            "creature card.grey_wolf 11 2",
            "wait 200",
            "move battle help 5", "press", "release", "wait 10",
            "move battle helper 5", "press", "release", "wait 10",
            "move battle fight 5", "press", "release",
            "wait 880",
            "quit");
        host.Input = script;

        // The script keeps running across the three stops below, so their order matters. The first
        // stop is at the waiting battle, which holds only the wolf. The second comes once fight
        // was pressed, when the helper has joined and two villagers are in.
        host.StepUntil(() => BattleManager.HasInstance && BattleManager.Instance.IsInBattle, 2000);
        Assert.Equal("card.grey_wolf", Assert.Single(BattleManager.Instance.CurrentCreatures).BoardCard!.Card!.Id);
        host.StepUntil(() => BattleManager.Instance.IsBattleStarted, 400);
        Assert.Equal(2, BattleManager.Instance.CurrentVillagers.Count);
        host.StepUntil(() => World.QuitRequested, 2000);

        Assert.False(BattleManager.Instance.IsInBattle);
        Assert.Empty(CreatureManager.Instance.ProcessedCreatures);
        // A card lying in a pile may have its slot only through its stack, so the hide passes
        // whether it fell alone or onto a pile.
        Assert.Contains(BoardCardManager.Instance.BoardCards, c => c.Card?.Id == "card.hide" && (c.Slot ?? c.Stack?.Slot) is not null);
        Assert.Equal(2, BoardCardManager.Instance.GetBoardCardsOfType<VillagerCard>().Count());
        Assert.True(script.Finished);
    }

    [Fact]
    public void The_creature_command_brings_a_creature_and_fill_and_give_lay_no_creature_in_a_slot()
    {
        BrindlemoorGame.Start(new BrindlemoorGame.Options(NewGame: true));
        // Only the first line may yield a creature. The others name a wolf for give, a card that
        // is no creature, and column 99.
        host.Input = Script("creature card.moor_fox 5 1", "give card.grey_wolf", "creature card.wood 2 2", "creature card.moor_fox 99 0", "fill", "wait 2");
        host.Step(3);

        var fox = Assert.Single(CreatureManager.Instance.ProcessedCreatures).BoardCard;
        Assert.Equal("card.moor_fox", fox.Card!.Id);
        Assert.Null(fox.Slot);
        Assert.False(fox.IsDraggable);
        // A creature card must be in none of the three resting places: a slot, a stack or the drop
        // zone.
        Assert.DoesNotContain(BoardCardManager.Instance.BoardCards, c => c.Card is CreatureCard && (c.Slot is not null || c.Stack is not null || DropZoneManager.Instance.ContainsCard(c)));
    }
}
