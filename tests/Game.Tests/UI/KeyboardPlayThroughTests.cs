using System.Numerics;
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Scenes;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.Tutorial;
using Services.Tutorials;

namespace Game.Tests.UI;

/// <summary>
/// A new player's whole first game with no mouse at all: the language, the tutorial, a pack, a recipe,
/// a sale, a battle and a night, played once with the keyboard and once with a gamepad. Every action is
/// a key or button through the engine's input; the test only looks at the screen to decide which.
/// </summary>
public sealed class KeyboardPlayThroughTests : UiGameTest
{
    public enum Device { Keyboard, Gamepad }

    private Device device;
    private static Navigator Nav => Navigator.Instance!;
    private static TutorialPlayer Guide => GuidedTutorial.Instance.Player;
    private static string? Step => Guide.CurrentStep?.name;

    private void Press(NavAction action, int frames = 2)
    {
        if (device == Device.Keyboard)
        {
            host.PressKey(action switch
            {
                NavAction.Next => Key.Tab, NavAction.Previous => Key.BackTab, NavAction.Up => Key.Up, NavAction.Down => Key.Down,
                NavAction.Left => Key.Left, NavAction.Right => Key.Right, NavAction.Confirm => Key.Enter, NavAction.Back => Key.Escape,
                NavAction.Info => Key.I, _ => Key.Delete,
            });
        }
        else
        {
            host.Input = new Pad(action switch
            {
                NavAction.Next => PadButton.Select, NavAction.Up => PadButton.Up, NavAction.Down => PadButton.Down,
                NavAction.Left => PadButton.Left, NavAction.Right => PadButton.Right, NavAction.Confirm => PadButton.A,
                NavAction.Back => PadButton.B, NavAction.Info => PadButton.X, _ => PadButton.Y,
            });
        }
        host.Step(frames);
    }

    /// <summary>One gamepad press, then nothing: as the window's gamepad fills the engine's input.</summary>
    private sealed class Pad(PadButton button) : IInputSource
    {
        private bool done;
        public void Fill(InputFrame frame)
        {
            if (!done) frame.Press(button);
            done = true;
        }
    }

    /// <summary>Goes round the focus until <paramref name="target"/> has it, then presses it.</summary>
    private void PressOn(GameObject target)
    {
        for (int i = 0; i < 80 && Nav.Focused != target; i++) Press(NavAction.Next, 1);
        Assert.True(Nav.Focused == target, $"the focus never reached {target.Name} (it is on {Nav.Focused?.Name ?? (Nav.OnBoard ? "the board" : "nothing")})");
        Press(NavAction.Confirm, 3);
    }

    /// <summary>As a player waits for a closing box to go, and presses away what opened, before reaching for the board.</summary>
    private void Settle()
    {
        for (int i = 0; i < 100; i++)
        {
            CloseWhatIsOpen();
            if (!BoardServices.IsInteractionBlocked) break;
            host.Step(10);
        }
    }

    /// <summary>Brings the board's cursor onto <paramref name="target"/> with the arrows.</summary>
    private void CursorTo(Transform target)
    {
        for (int i = 0; i < 80 && Nav.Cursor.At != target; i++)
        {
            if (!Nav.OnBoard)
            {
                Settle();
                for (int j = 0; j < 10 && !Nav.OnBoard; j++) Press(NavAction.Next, 1);
                Assert.True(Nav.OnBoard, $"the board never got the focus: reachable {BoardCursor.Reachable()}, holding {Nav.Cursor.Holding}, focus {Nav.Focused?.Name}, " +
                    $"centre hit {Chain(Engine.UI.Events.EventSystem.Raycast(BoardCursor.Centre(SlotManager.Instance.GetSlot((0, 0)).Transform)!.Value))}");
                continue;
            }
            var d = BoardCursor.Centre(target)!.Value - BoardCursor.Centre(Nav.Cursor.At!)!.Value;
            Press(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? NavAction.Right : NavAction.Left) : (d.Y > 0 ? NavAction.Down : NavAction.Up), 1);
        }
        Assert.Same(target, Nav.Cursor.At);
    }

    /// <summary>Carries the card or pile at <paramref name="from"/> onto <paramref name="to"/> with the cursor.</summary>
    private void Carry(Transform from, Transform to)
    {
        // A box that opens on the way (a blueprint learned) stops the carry; the player presses it away and goes again.
        for (int i = 0; i < 5; i++)
        {
            Settle();
            CursorTo(from);
            if (BoardServices.IsInteractionBlocked) continue;
            Press(NavAction.Confirm, 3);
            if (!Nav.Cursor.Holding) continue;
            CursorTo(to);
            if (!Nav.Cursor.Holding) continue;
            Press(NavAction.Confirm, 10);
            return;
        }
        Assert.Fail($"{from.Name} could not be carried to {to.Name}");
    }

    /// <summary>Presses whatever the game put in front of the board (an opened pack's Continue, a notification's button).</summary>
    private void CloseWhatIsOpen()
    {
        for (int round = 0; round < 40; round++)
        {
            GameObject? button = null;
            bool coming = false;
            if (BoosterManager.Instance.CurrentOpening?.continueButton is { } next && next.GameObject.ActiveInHierarchy && next.IsInteractable())
                button = next.GameObject;
            foreach (var n in World.FindObjectsOfType<Notification>())
            {
                if (button is null && n.okay is { } ok && ok.GameObject.ActiveInHierarchy && ok.IsInteractable()) button = ok.GameObject;
                coming |= n.okay is { } shown && shown.GameObject.ActiveInHierarchy;
            }
            var battle = BattleManager.Instance;
            if (button is null && battle.IsInBattle && !battle.IsBattleStarted && battle.battleButton.GameObject.ActiveInHierarchy && battle.battleButton.IsInteractable())
                button = battle.battleButton.GameObject;
            if (button is null && World.Find("DailyRewardPopup") is { ActiveInHierarchy: true } daily
                && daily.Transform.FindRecursive("CloseButton") is { } close && close.GameObject.GetComponent<Button>() is { } c && c.IsInteractable())
                button = close.GameObject;
            if (button is null && coming)
            {
                // Still fading in: a player waits for it.
                host.Step(10);
                continue;
            }
            if (button is null) return;
            PressOn(button);
            host.Step(20);
        }
    }

    private void RunTo(string step, float seconds = 40)
    {
        for (float t = 0; t < seconds && Step != step; t += host.FrameSeconds * 10)
        {
            CloseWhatIsOpen();
            host.Step(10);
        }
        Assert.Equal(step, Step);
    }

    private void Next(string expected)
    {
        CloseWhatIsOpen();
        Assert.Equal(expected, Step);
        PressOn(Named("TutorialNextButton"));
    }

    private static string Chain(GameObject? hit)
    {
        var names = new List<string>();
        for (var t = hit?.Transform; t is not null; t = t.Parent) names.Add(t.Name);
        return string.Join("<", names);
    }

    private static int Coins => Player.Instance.GetResourceAmount(ResourceType.Coins);

    private static Transform PlaceOf(BoardCard card) =>
        card.Slot?.Transform ?? card.Stack?.Slot?.Transform ?? card.Transform;

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_first_game_plays_through_without_a_mouse(Device with)
    {
        device = with;
        FirstStart.Forget();
        StartGame();
        host.Step(2);

        // The language, then a new game.
        PressOn(World.FindObjectsOfType<LanguageSelectionButton>().First(b => (string)b.languageData.Name == "English").GameObject);
        PressOn(Named("LanguageContinueButton"));
        PressOn(Named("NewGameButton"));
        host.Step(2);
        Assert.Equal(MainScene.Name, SceneManager.ActiveScene.Name);

        // The tutorial: the welcome, the first pack opened by its button, the demonstrations, the start pack.
        Next("welcome");
        PressOn(TutorialBooster.Instance.Transform.FindRecursive("OpenButton")!.GameObject);
        RunTo("drop_zone");
        Next("drop_zone");
        RunTo("buy_start_pack", 60);
        var startPack = TutorialManager.Instance.StartPackBooster!;
        host.StepUntil(() => Coins >= startPack.coins, 600);
        PressOn(World.FindObjectsOfType<Brindlemoor.Boosters.UI.BoosterPanel>().Single(p => ReferenceEquals(p.Booster, startPack)).GameObject);
        RunTo("blueprints");
        Next("blueprints");
        Next("food");
        Next("day");
        Next("go_playing");
        Assert.True(TutorialManager.Instance.IsTutorialFinished);
        CloseWhatIsOpen();
        host.Step(5);
        CloseWhatIsOpen();
        host.StepUntil(() => !PauseManager.Instance.IsHardPaused, 600);

        // A recipe: a villager carried onto a tree (or a rock, or a bush) from wherever they lie.
        var cards = BoardCardManager.Instance;
        var villager = cards.BoardCards.First(c => c.Card is VillagerCard && c.Stack is null);
        var source = cards.BoardCards.First(c => c.Card?.Id is "card.tree" or "card.rock" or "card.berry_bush" && c.Stack is null && c != villager);
        if (DropZoneManager.Instance.ContainsCard(source))
        {
            var empty = SlotManager.Instance.Slots.First(s => s.Item is null && CardStackManager.Instance.GetStackInSlot(s) is null);
            Carry(source.Transform, empty.Transform);
            Assert.Same(empty, source.Slot);
        }
        Carry(PlaceOf(villager), PlaceOf(source));
        Assert.NotNull(villager.Stack);
        Assert.Same(villager.Stack, source.Stack);
        int before = cards.BoardCards.Count;
        host.StepUntil(() => cards.BoardCards.Count > before, 60 * 40);

        // A sale: the cursor's key sells the card under it.
        CloseWhatIsOpen();
        var sold = cards.BoardCards.First(c => c.Stack is null && c.Card is not VillagerCard && c.Card!.Characteristics.TryGetValue(CardAttribute.Cost, out var cost) && cost > 0 && !DropZoneManager.Instance.ContainsCard(c));
        int coins = Coins;
        CursorTo(PlaceOf(sold));
        Press(NavAction.Sell, 20);
        Assert.False(EngineObject.Exists(sold));
        host.StepUntil(() => Coins > coins, 600);

        // A battle: a wolf comes; a villager carried next to it starts the fight, pressed on with the focus.
        CloseWhatIsOpen();
        var slots = SlotManager.Instance;
        CreatureScript.Bring("card.grey_wolf", 14, 1);
        host.Step(2);
        var fighter = cards.BoardCards.First(c => c.Card is VillagerCard);
        Carry(PlaceOf(fighter), slots.GetSlot((14, 2)).Transform);
        host.StepUntil(() => BattleManager.Instance.battleButton.GameObject.ActiveInHierarchy, 600);
        PressOn(BattleManager.Instance.battleButton.GameObject);
        Assert.True(BattleManager.Instance.IsBattleStarted);
        host.StepUntil(() => !BattleManager.Instance.IsInBattle, 60 * 120);

        // A night: the day runs out, the village eats; what the night shows is pressed away.
        int day = DayPhase.Instance.Day;
        for (int i = 0; i < 400 && DayPhase.Instance.Day == day; i++)
        {
            CloseWhatIsOpen();
            host.Step(30);
        }
        Assert.True(day + 1 == DayPhase.Instance.Day, $"day {DayPhase.Instance.Day}, left {DayPhase.Instance.TimeLeft}, paused {PauseManager.Instance.IsPaused}, " +
            $"hard {PauseManager.Instance.HardPauseCount}, phase {PhaseManager.Instance.CurrentPhase?.GetType().Name}, battle {BattleManager.Instance.IsInBattle}, scale {Time.TimeScale}, " +
            $"centre {Chain(Engine.UI.Events.EventSystem.Raycast(new Vector2(960, 540)))}");
        Assert.Null(WinLoseNotificationManager.Instance.Shown);
    }
}
