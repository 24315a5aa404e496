using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI.Events;

namespace Game.Tests.UI;

/// <summary>The focus ring and the board's cursor, driven by keys and gamepad buttons through the engine's input.</summary>
public sealed class NavigationTests : UiGameTest
{
    private static Navigator Nav => Navigator.Instance!;

    private void Press(Key key, int frames = 3)
    {
        host.PressKey(key);
        host.Step(frames);
    }

    /// <summary>Tabs until <paramref name="target"/> has the focus; fails after 40 presses.</summary>
    private void TabTo(GameObject target)
    {
        for (int i = 0; i < 40 && Nav.Focused != target; i++) Press(Key.Tab, 1);
        Assert.Same(target, Nav.Focused);
    }

    private void StartBoard()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(2);
    }

    [Fact]
    public void On_the_main_menu_tab_moves_a_visible_ring_through_the_buttons_and_enter_presses_one()
    {
        StartGame();
        host.Step(2);
        Assert.False(Nav.Ring.Visible);
        Press(Key.Tab);
        Assert.True(Nav.Ring.Visible);
        Assert.NotNull(Nav.Focused);
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            seen.Add(Nav.Focused!);
            Press(Key.Tab, 1);
        }
        // New game, the tutorial box, the language, sounds and music, quit (Continue is off without a save).
        Assert.Contains(Named("NewGameButton"), seen);
        Assert.True(seen.Count >= 5, string.Join(", ", seen.Select(g => g.Name)));
        Assert.DoesNotContain(Named("ContinueButton"), seen);
        // The ring goes round what has the focus.
        var rect = FocusRing.ScreenRect(Nav.Focused!.Transform)!.Value;
        Assert.Equal(rect, Nav.Ring.Around);

        TabTo(Named("NewGameButton"));
        Press(Key.Enter);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void On_the_board_the_arrows_move_the_cursor_and_enter_carries_a_card_to_another_slot_and_esc_puts_it_back()
    {
        StartBoard();
        var cards = BoardCardManager.Instance;
        var slots = SlotManager.Instance;
        var rock = cards.DropBoardCard(cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Brindlemoor.Cards.Card>("card.rock"), null), slots.GetSlot((9, 3)));
        host.Step(2);

        Press(Key.Right);
        Assert.True(Nav.OnBoard);
        Assert.Same(slots.GetSlot((9, 3)).Transform, Nav.Cursor.At);
        Press(Key.Enter);
        Assert.True(Nav.Cursor.Holding);
        Assert.Same(rock.GameObject, DragHandler.DraggedObject);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Up);
        Assert.Same(slots.GetSlot((11, 2)).Transform, Nav.Cursor.At);
        Press(Key.Enter, 10);
        Assert.False(Nav.Cursor.Holding);
        Assert.Same(slots.GetSlot((11, 2)), rock.Slot);

        // Esc while carrying puts the card back where it was, and opens no menu.
        Press(Key.Enter);
        Press(Key.Left);
        Press(Key.Escape, 10);
        Assert.False(Nav.Cursor.Holding);
        Assert.Same(slots.GetSlot((11, 2)), rock.Slot);
        Assert.False(MenuPopupView.IsOpen);
    }

    [Fact]
    public void Delete_sells_the_card_under_the_cursor_and_i_opens_its_info()
    {
        StartBoard();
        var cards = BoardCardManager.Instance;
        var slots = SlotManager.Instance;
        var berry = cards.DropBoardCard(cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Brindlemoor.Cards.Card>("card.berry"), null), slots.GetSlot((9, 3)));
        host.Step(2);
        Press(Key.Right);
        Press(Key.I, 5);
        Assert.NotNull(berry.GetComponentInChildren<CardInfoTrigger>()!.cardInfo);
        Press(Key.Escape);
        int coins = Player.Instance.GetResourceAmount(ResourceType.Coins);
        Press(Key.Delete, 30);
        Assert.False(EngineObject.Exists(berry));
        host.StepUntil(() => Player.Instance.GetResourceAmount(ResourceType.Coins) > coins, 600);
    }
}
