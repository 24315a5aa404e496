using Brindlemoor.Board;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Soak;

/// <summary>Picks up a card (or a pile by its first card) and drops it on a slot, another card or the sell zone.</summary>
public sealed class DragCardMove : ISoakMove
{
    public string Name => "drag";
    public int Weight => 40;

    public bool TryRun(SoakContext context)
    {
        if (!context.OnBoard) return false;
        var cards = BoardCardManager.Instance.BoardCards.Where(c => !c.IsDestroyed && c.GameObject.ActiveInHierarchy).ToList();
        var card = context.Pick(cards);
        if (card is null) return false;
        var from = SoakContext.GrabPoint(card);
        int roll = context.Random(0, 10);
        System.Numerics.Vector2 to;
        if (roll < 1 && CardSell.HasInstance) to = SoakContext.CentreOf(CardSell.Instance.GameObject);
        else if (roll < 4 && context.Pick(cards) is { } other && other != card) to = SoakContext.GrabPoint(other);
        else to = SoakContext.CentreOf(context.Pick(SlotManager.Instance.Slots)!.GameObject);
        context.Drag(from, to);
        return true;
    }
}

/// <summary>Lets time pass: piles work, the day runs out, the village eats. A popup waiting for an answer is answered first.</summary>
public sealed class WaitMove : ISoakMove
{
    public string Name => "wait";
    public int Weight => 30;

    public bool TryRun(SoakContext context)
    {
        if (AnswerPopupMove.Open().Count > 0) return false;
        context.Host.Step(context.Random(1, 80));
        return true;
    }
}

/// <summary>Answers what the game asks: a notification's okay or apply, the rescue offer, the end of a game, the in-game menu.</summary>
public sealed class AnswerPopupMove : ISoakMove
{
    private static readonly HashSet<string> Answers = new(StringComparer.Ordinal)
    {
        "OkayButton", "ApplyButton", "RescueButton", "LetGoButton", "ProceedButton", "ResumeButton", "CloseButton", "OpenButton", "ClaimButton", "ContinueButton", "RefreshButton",
    };

    public string Name => "answer";
    public int Weight => 60;

    /// <summary>The answer buttons showing now; the scene is searched only while something is held open.</summary>
    public static List<Button> Open()
    {
        if (SceneManager.ActiveScene.Name != MainScene.Name) return [];
        bool held = Phases.PauseManager.HasInstance && Phases.PauseManager.Instance.IsHardPaused
                    || UI.NotificationManager.HasInstance && UI.NotificationManager.Instance.IsShowingNotification
                    || MenuPopup.HasInstance && MenuPopup.Instance.GameObject.ActiveInHierarchy;
        if (!held) return [];
        return World.FindObjectsOfType<Button>(includeInactive: false)
            .Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable && Answers.Contains(b.GameObject.Name))
            .ToList();
    }

    public bool TryRun(SoakContext context)
    {
        var button = context.Pick(Open());
        if (button is null) return false;
        context.Click(button.GameObject);
        return true;
    }
}

/// <summary>
/// Clicks a button a player could click now: the okay of a notification, the rescue offer, the shop,
/// the book, the menu and its way back to the main menu, the main menu's new game and continue.
/// Quitting the application is left to the player's own move.
/// </summary>
public sealed class ClickButtonMove : ISoakMove
{
    private static readonly HashSet<string> NotClicked = new(StringComparer.Ordinal) { "QuitButton", "QuitGameButton" };

    public string Name => "click";
    public int Weight => 6;

    public bool TryRun(SoakContext context)
    {
        var buttons = World.FindObjectsOfType<Button>(includeInactive: false)
            .Where(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable && !NotClicked.Contains(b.GameObject.Name))
            .ToList();
        // On the main menu, go back into a game rather than wander.
        if (SceneManager.ActiveScene.Name == MainMenuScene.Name)
            buttons = buttons.Where(b => b.GameObject.Name is "NewGameButton" or "ContinueButton" or "LanguageButton" or "LanguageContinueButton").ToList();
        var button = context.Pick(buttons);
        if (button is null) return false;
        context.Click(button.GameObject);
        return true;
    }
}
