/*
 * Drives the game without a mouse drag: the focus ring on menus, the cursor on the board, and the
 * shortcuts of mouse and gamepad. The keyboard tests press keys on the host and step frames, then
 * read Navigator for what has the focus or what the cursor holds. The mouse and gamepad tests
 * replace the host's input with a queue of prepared frames, because they need control over what
 * happens in which frame. The last class builds a bare list of its own, without a game scene, to
 * check scrolling.
 */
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

    /// <summary>
    /// Three frames by default leave time for what follows from the key, such as a popup or a scene
    /// change. Callers pass 1 when only the focus moves, and more when a card has to travel.
    /// </summary>
    private void Press(Key key, int frames = 3)
    {
        host.PressKey(key);
        host.Step(frames);
    }

    /// <summary>Tabs until <paramref name="target"/> has the focus; fails after 40 presses.</summary>
    private void TabTo(GameObject target)
    {
        // The limit keeps a target that cannot take the focus from looping for ever; the assert
        // then reports it.
        for (int i = 0; i < 40 && Nav.Focused != target; i++) Press(Key.Tab, 1);
        Assert.Same(target, Nav.Focused);
    }

    /// <summary>
    /// The opening offer is dismissed so that the keys reach the board and not a popup.
    /// </summary>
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
        // The ring stays hidden until a key is used for moving, and the first Tab both shows it
        // and picks something.
        Assert.False(Nav.Ring.Visible);
        Press(Key.Tab);
        Assert.True(Nav.Ring.Visible);
        Assert.NotNull(Nav.Focused);
        // A set, since twelve presses may go round the buttons more than once and repeats must not
        // count towards the five.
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

        // The loop above may have stopped on any button, so the focus is brought to the right one
        // before Enter.
        TabTo(Named("NewGameButton"));
        Press(Key.Enter);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_drop_down_opens_with_enter_and_its_list_is_gone_through_with_the_keys()
    {
        StartGame();
        host.Step(2);
        var dropdown = Named("LanguageDropdown").GetComponentInChildren<Engine.UI.Dropdown>()!;
        TabTo(dropdown.GameObject);
        Press(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        // The list's entries take the focus; the arrows go down it; Enter chooses.
        var german = dropdown.List!.GetComponentsInChildren<Engine.UI.Button>().Select(b => b.GameObject)
            .First(g => g.GetComponentInChildren<Engine.UI.Text>()?.Value == "Deutsch");
        // Tab is pressed until the focus is on one of the list's items, whose names begin with
        // "Item"; from then on Down walks the list. Ten presses are the limit, and the assert
        // below catches a miss.
        for (int i = 0; i < 10 && Nav.Focused != german; i++) Press(Nav.Focused?.Name.StartsWith("Item", StringComparison.Ordinal) == true ? Key.Down : Key.Tab, 1);
        Assert.Same(german, Nav.Focused);
        Press(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("German", Services.Localization.LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void On_the_board_the_arrows_move_the_cursor_and_enter_carries_a_card_to_another_slot_and_esc_puts_it_back()
    {
        StartBoard();
        var cards = BoardCardManager.Instance;
        var slots = SlotManager.Instance;
        // The card is placed at a known slot, so the positions below can be worked out from (9,
        // 3).
        var rock = cards.DropBoardCard(cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Brindlemoor.Cards.Card>("card.rock"), null), slots.GetSlot((9, 3)));
        host.Step(2);

        Press(Key.Right);
        Assert.True(Nav.OnBoard);
        // The first arrow does not step from anywhere: it brings the cursor onto the board, at the
        // slot with the card.
        Assert.Same(slots.GetSlot((9, 3)).Transform, Nav.Cursor.At);
        Press(Key.Enter);
        Assert.True(Nav.Cursor.Holding);
        Assert.Same(rock.GameObject, DragHandler.DraggedObject);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Up);
        // Two steps right and one up from (9, 3) give (11, 2), so rows count downwards.
        Assert.Same(slots.GetSlot((11, 2)).Transform, Nav.Cursor.At);
        // The longer wait lets the card reach its new slot before Slot is read.
        Press(Key.Enter, 10);
        Assert.False(Nav.Cursor.Holding);
        Assert.Same(slots.GetSlot((11, 2)), rock.Slot);

        // Esc while carrying puts the card back where it was, and opens no menu.
        Press(Key.Enter);
        // The cursor moves off first, so that Esc really has to bring the card back to (11, 2) and
        // not just let go of it.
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
        // The card disappears before its coins are counted, so the test waits for the amount to
        // rise above the one noted before the sale.
        host.StepUntil(() => Player.Instance.GetResourceAmount(ResourceType.Coins) > coins, 600);
    }
}

/// <summary>The mouse's shortcuts and the gamepad's own buttons, through the engine's input as the window fills it.</summary>
public sealed class PointerAndPadShortcutTests : UiGameTest
{
    /// <summary>Feeds the frames it is given, one a step; the pointer stays where the last one put it.</summary>
    private sealed class Frames : IInputSource
    {
        public readonly Queue<Action<InputFrame>> Next = new();
        public System.Numerics.Vector2 At;
        public void Fill(InputFrame frame)
        {
            // One prepared action is used up per frame. With the queue empty the frame carries no
            // buttons, but it still gets the pointer position, so the pointer does not jump
            // between clicks.
            if (Next.TryDequeue(out var fill)) fill(frame);
            frame.SetPointer(At, false);
        }
    }

    private readonly Frames input = new();

    public PointerAndPadShortcutTests()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(2);
        // Swapped in last, once the board is ready; from here on the input comes from the queue.
        host.Input = input;
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    /// <summary>
    /// Press and release fall into the same frame, the shortest click there can be, so the game
    /// must not miss it.
    /// </summary>
    private static void Click(InputFrame f, PointerButton button)
    {
        f.AddButton(button, true);
        f.AddButton(button, false);
    }

    [Fact]
    public void A_right_click_opens_a_cards_info_and_a_double_click_sends_a_drop_zone_card_to_the_nearest_free_slot()
    {
        var cards = BoardCardManager.Instance;
        var slots = SlotManager.Instance;
        var berry = cards.DropBoardCard(cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Card>("card.berry"), null), slots.GetSlot((4, 2)));
        host.Step(2);
        // The point is worked out after the card has settled, and set before the click is queued,
        // as a frame takes At when it is filled.
        input.At = BoardCursor.GrabPoint(berry, forDrag: false)!.Value;
        input.Next.Enqueue(f => Click(f, PointerButton.Right));
        host.Step(3);
        Assert.NotNull(berry.GetComponentInChildren<CardInfoTrigger>()!.cardInfo);

        var rock = cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Card>("card.rock"), null);
        DropZoneManager.Instance.PlaceCard(rock, false);
        host.Step(5);
        input.At = BoardCursor.GrabPoint(rock, forDrag: true)!.Value;
        // The pointer rests on the card for two frames before the first click.
        host.Step(2);
        input.Next.Enqueue(f => Click(f, PointerButton.Left));
        // The empty frame keeps the two clicks apart, so they arrive as two clicks in quick
        // succession.
        input.Next.Enqueue(_ => { });
        input.Next.Enqueue(f => Click(f, PointerButton.Left));
        host.Step(20);
        Assert.False(DropZoneManager.Instance.ContainsCard(rock));
        Assert.NotNull(rock.Slot);
        // The nearest free slot to where the card lay: the bottom row, under it.
        var (_, row) = slots.GetCoordinate(rock.Slot);
        // Rows count from 0 at the top, so the bottom row is the grid's height less one.
        Assert.Equal(slots.GridSize.y - 1, row);

        // One click is only a click: a second card stays in the drop zone.
        var wood = cards.CreateBoardCard(Brindlemoor.GameContent.Database.Get<Card>("card.wood"), null);
        DropZoneManager.Instance.PlaceCard(wood, false);
        host.Step(5);
        input.At = BoardCursor.GrabPoint(wood, forDrag: true)!.Value;
        host.Step(2);
        input.Next.Enqueue(f => Click(f, PointerButton.Left));
        // Twice the wait the double click got, so a move that merely came late would still show up
        // here.
        host.Step(40);
        Assert.True(DropZoneManager.Instance.ContainsCard(wood));
    }

    [Fact]
    public void Start_opens_the_menu_b_backs_out_of_it_and_the_shoulder_buttons_change_the_speed()
    {
        void Pad(PadButton button)
        {
            input.Next.Enqueue(f => f.Press(button));
            // The first step delivers the button and the second is an empty frame, so the next
            // call counts as a new press.
            host.Step(2);
        }
        Pad(PadButton.Start);
        Assert.True(MenuPopupView.IsOpen);
        Pad(PadButton.B);
        Assert.False(MenuPopupView.IsOpen);
        Pad(PadButton.B);
        Assert.False(MenuPopupView.IsOpen); // B never opens the menu

        Pad(PadButton.RightShoulder);
        Assert.Equal(2f, Time.TimeScale);
        Pad(PadButton.RightShoulder);
        // The shoulder button stops at the top speed: 1 to 2, 2 to 4, and the third press stays at
        // 4. The button on the screen, in contrast, goes round to 1 again.
        Pad(PadButton.RightShoulder);
        Assert.Equal(4f, Time.TimeScale);
        Pad(PadButton.LeftShoulder);
        Assert.Equal(2f, Time.TimeScale);
    }
}

/// <summary>A list longer than its window: the focus reaches the entries out of view and scrolls them in.</summary>
public sealed class ScrollingFocusTests : UiGameTest
{
    [Fact]
    public void Tab_reaches_an_entry_below_the_view_and_scrolls_the_list_to_show_it()
    {
        // This test starts no scene, so it sets up the key handling itself before it builds the
        // list.
        GameKeys.Create();
        var canvas = Engine.UI.Canvas.Create("ListCanvas");
        var panel = Engine.UI.RectTransform.Create("Panel", canvas.Transform).Place(new(0.5f, 0.5f), new(600, 500));
        var (viewport, _, _) = UiFactory.ScrollColumn(panel, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 10);
        // Twelve entries of 90 make 1080, more than twice the panel's height of 500, so the last
        // one surely begins out of view.
        var entries = Enumerable.Range(0, 12).Select(i => UiFactory.Button($"Entry{i}", viewport.Find("Content")!, "Keys/Close").Sized(height: 90)).ToList();
        host.Step(2);
        var last = entries[^1].GameObject;
        // Compares top and bottom edges only, with one unit of slack for rounding; a partly
        // visible entry does not count as shown.
        bool Shown(GameObject go)
        {
            var r = FocusRing.ScreenRect(go.Transform)!.Value;
            var v = FocusRing.ScreenRect(viewport)!.Value;
            return r.TopLeft.Y >= v.TopLeft.Y - 1 && r.TopLeft.Y + r.Size.Y <= v.TopLeft.Y + v.Size.Y + 1;
        }
        Assert.False(Shown(last));
        for (int i = 0; i < 30 && Navigator.Instance!.Focused != last; i++)
        {
            host.PressKey(Key.Tab);
            host.Step(2);
            // Checked after each Tab and not just at the end, so the list has to follow the focus
            // all the way down.
            Assert.True(Navigator.Instance.Focused is null || Shown(Navigator.Instance.Focused), $"{Navigator.Instance.Focused?.Name} has the focus out of view");
        }
        Assert.Same(last, Navigator.Instance!.Focused);
        Assert.True(Shown(last));
        // And back up with Shift+Tab: the first entry scrolls in again.
        for (int i = 0; i < 30 && Navigator.Instance.Focused != entries[0].GameObject; i++)
        {
            host.PressKey(Key.BackTab);
            host.Step(2);
        }
        Assert.True(Shown(entries[0].GameObject));
    }
}
