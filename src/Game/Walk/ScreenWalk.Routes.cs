/*
 * Builds the script that the screen walk plays: routes made of stops, each stop an action that
 * clicks, presses keys, places cards or waits through a WalkPlayer. Run begins a route afresh for
 * each language, then calls its stops in order with no reset between them, so a stop inherits the
 * popups, cards and game time the one before left. Stops are reached even when a name filter skips
 * their checks, since later ones build on them. Moving or removing a stop can therefore break
 * those after it, and one that throws an exception Run catches ends the route for that language.
 */
using Brindlemoor.Boosters;
using Brindlemoor.Phases;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Walk;

public static partial class ScreenWalk
{
    /// <summary>
    /// Every screen and popup a player can meet, route by route. A stop's reach starts where the stop
    /// before it left the game; add a screen where a player would meet it.
    /// </summary>
    public static IReadOnlyList<WalkRoute> Routes => MakeRoutes();

    /// <summary>
    /// Each read of Routes builds the list anew. The spreads are enumerated at that moment, so the
    /// page count comes from GameContent.Database before any route has begun.
    /// </summary>
    private static IReadOnlyList<WalkRoute> MakeRoutes() =>
    [
        new("first-start", p => { Settings.DeleteKey(LanguageSelectionManager.playerPrefsKey); StartScene(MainMenuScene.Name, p); },
        [
            new("language choice", _ => { }),
            new("main menu", p => { p.Click("LanguageButton"); p.Click("LanguageContinueButton"); p.Step(3); }),
        ]),
        TutorialRoute(),
        new("village", p => StartScene(MainScene.Name, p),
        [
            new("first pack offered", p =>
            {
                // A new game's empty board: the first pack is offered once the scene has loaded.
                BoosterManager.Instance.ShowInitialBooster();
                p.Until(() => WalkPlayer.Shows("OpenButton"), "the first pack's offer");
            }),
            new("pack opening", p =>
            {
                p.Click("OpenButton");
                p.Until(() => WalkPlayer.Shows("ContinueButton"), "the opened pack's cards");
                p.Wait(1.5f);
            }),
            new("board by day", p =>
            {
                p.Click("ContinueButton");
                // Cards are put on the board only once the manager has dropped its flag, not
                // straight after the click.
                p.Until(() => !BoosterManager.Instance.currentlyOpeningPack, "the end of the opening");
                // A villager at work on a tree (its progress bar running), and a rock beside.
                WalkPlayer.Put("card.tree", 3, 1);
                // Dropped on the tree's own slot, (3, 1), and after it, so that the two meet; the
                // rock at (6, 1) stays apart.
                WalkPlayer.Put("card.villager", 3, 1);
                WalkPlayer.Put("card.rock", 6, 1);
                p.Wait(4f);
            }),
            new("tooltip of the card counter", p => p.Rest(WalkPlayer.Find("CardsChip"), 1f)),
            new("tooltip of the shop button", p => p.Rest(WalkPlayer.Find("ShopButton"), 1f)),
            new("hover copy", p => p.Rest(WalkPlayer.Put("card.berry_bush", 9, 2).GameObject, 0.8f)),
            new("card info", p => p.Click(Board.BoardCardManager.Instance.BoardCards.Last(c => c.Card?.Id == "card.berry_bush" && c.Slot is not null).GameObject)),
            new("blueprint book", p => { Close(p); p.Click("BlueprintBookButton"); }),
            .. PictureBookPages(),
            new("shop: gems", p => { Close(p); p.Click("ShopButton"); p.Click("GemsTab"); }),
            new("shop: buildings", p => p.Click("BuildingsTab")),
            new("shop: books", p => p.Click("BooksTab")),
            new("book of knowledge", p => { Close(p); BookOfKnowledgeManager.Instance.popup!.SetActive(true); p.Step(2); }),
            new("book of knowledge: next page", p => p.Click("BookNextPage")),
            new("reward popup", p =>
            {
                Close(p);
                RewardScript.OpenPopup();
                // The condition also acts: each test closes notifications before looking. Waiting
                // for at least one box matters to the next stop, which takes Boxes[0]. The limit
                // is 600 frames instead of the default 4000.
                p.Until(() => { CloseNotifications(p); return RewardManager.Instance.IsOpen && RewardManager.Instance.Boxes.Count > 0; }, "the reward popup's chests", 600);
                p.Step(20);
            }),
            new("reward popup: a chest opened", p =>
            {
                p.Click(RewardManager.Instance.Boxes[0].GameObject);
                p.Until(() => !RewardManager.Instance.IsOpening, "the chest's opening");
                p.Step(10);
            }),
            new("daily calendar", p =>
            {
                // The reward popup is still up from the stops before. It is claimed and seen
                // closed before the calendar's button is clicked.
                RewardManager.Instance.Claim();
                p.Until(() => !RewardManager.Instance.IsOpen, "the reward popup's close");
                RewardScript.GiveDaily(3);
                p.Click("DailyRewardButton");
                p.Step(5);
            }),
            new("quest popup", p => { Close(p); p.Click("QuestMessage"); p.Step(5); }),
            new("chapter banner", p =>
            {
                // No Close here: the banner belongs to the quest popup that the stop before
                // opened.
                var popup = World.FindObjectOfType<QuestPopup>()!;
                var message = popup.chapterMessage!;
                message.GameObject.SetActive(true);
                var chapters = GameContent.Database.All<QuestChapter>().ToList();
                // With a single chapter, Math.Min(1, 0) gives index 0 and the banner swaps between
                // the same term twice. With none, chapters[0] throws and Run records the stop as
                // not reached.
                message.StartCoroutine(message.Swap(1, chapters[0].Term, 2, chapters[Math.Min(1, chapters.Count - 1)].Term));
                p.Wait(message.fadeInTime + 0.2f);
            }),
            new("in-game menu", p => { p.Wait(3f); Close(p); MenuPopupView.Open(); p.Step(3); }),
            new("keys page", p => p.Click("KeysButton")),
            new("board by night", p =>
            {
                p.Click("CloseKeysButton");
                MenuPopupView.Close();
                p.Step();
                // Popups that open by themselves on the way (the calendar, a reward) are closed as a player would.
                p.Until(() => { if (Popups.Any(WalkPlayer.Shows)) Close(p); CloseNotifications(p); return DayPhase.Instance.TimeLeft < 3f; }, "the end of the day", 4000);
                // The wait is split in two: popups are closed only until less than 3 seconds of
                // the day remain, then the rest runs untouched, within 200 frames.
                p.Until(() => DayPhase.Instance.TimeLeft <= 0f, "the night", 200);
                p.Step(10);
            }),
            .. Notifications(),
            new("lost game", p =>
            {
                WinLoseNotificationManager.Instance.ShowNotification(WinLoseType.Lose);
                p.Step(10);
            }),
        ]),
        CardsRoute(),
        CreaturesRoute(),
        BattleRoute(),
        FinalStrikeRoute(),
        ExpeditionRoute(),
    ];

    /// <summary>
    /// Object names, matched exactly. Close tries them in this order, whichever is drawn on top.
    /// </summary>
    private static readonly string[] Popups = { "ShopPopup", "BookOfKnowledgePopup", "QuestPopup", "PictureBookPopup", "DailyRewardPopup", "CardInfo" };

    /// <summary>Closes whatever is open on top with its close button (or Esc), and the blueprint book with its button.</summary>
    private static void Close(WalkPlayer p)
    {
        // Looks again after each attempt, since closing one popup may leave another showing. Six
        // attempts bound the loop, so a popup that will not close does not hang the walk; Close
        // then carries on without an error.
        for (int i = 0; i < 6 && Popups.FirstOrDefault(WalkPlayer.Shows) is { } open; i++)
        {
            if (WalkPlayer.FindIn(WalkPlayer.Find(open), "CloseButton", "ClosePictureBook") is { } close) p.Click(close);
            else p.Key(Engine.Key.Escape);
        }
        // The same button opens and closes the book, so clicking it while the book is hidden would
        // open it.
        if (WalkPlayer.Shows("BlueprintBook")) p.Click("BlueprintBookButton");
        if (MenuPopupView.IsOpen) MenuPopupView.Close();
        p.Step(2);
    }

    private static IEnumerable<WalkStop> PictureBookPages()
    {
        for (int page = 1; page <= PictureBookPageCount; page++)
        {
            // The stops run after the loop has ended, and a for loop's variable is shared by its
            // lambdas. With 3 pages, each would see 4 and none would open the book; the copy keeps
            // 1, 2 and 3.
            int n = page;
            yield return new($"rules book page {n}", p =>
            {
                // Only page 1 opens the book; each later page is one click on from the stop
                // before.
                if (n == 1) { Close(p); p.Click("PictureBookButton"); }
                else p.Click("NextPage");
                p.Step(2);
            });
        }
    }

    /// <summary>
    /// Pages of all the books together: two books of 4 and 3 pages give 7 stops.
    /// </summary>
    private static int PictureBookPageCount => GameContent.Database.All<TutorialBookPages>().Sum(b => b.pages.Count);

    private static readonly string[] NotificationTerms =
    [
        "Shop/NotEnoughCoinsNotification", "Shop/NotEnoughGemsNotification", "Shop/NotEnoughGemsInShopNotification",
        "Boosters/AlreadyOpeningPackageNotification", "Boosters/YouCanNowBuyANewCardBoosterNotification",
        "Abyss/NoVillagersToSendNotification", "Abyss/AbyssEntranceIsAboutToCloseNotification", "Save/NotSavedNotification",
    ];

    /// <summary>
    /// Shown with two callbacks, unlike the plain terms above. Both are empty, so answering one on
    /// the way to the next stop runs no game action.
    /// </summary>
    private static readonly string[] QuestionTerms =
    [
        "Boosters/UnlockBoosterNotification", "Battles/UnlockFastForwardNotification", FeedingPhase.RescueOfferTerm,
    ];

    private static IEnumerable<WalkStop> Notifications()
    {
        foreach (var term in NotificationTerms)
            yield return new($"notification {term}", p => ShowNotification(p, () => NotificationManager.Instance.ShowNotification(term)));
        foreach (var term in QuestionTerms)
            yield return new($"question {term}", p => ShowNotification(p, () =>
                NotificationManager.Instance.ShowNotification(new NotificationMessage { Term = term, Params = { ["Cost"] = "1" } }, () => { }, () => { })));
        
        yield return new("notification of a learned blueprint", p => ShowNotification(p, () =>
            Blueprints.BlueprintManager.Instance.RevealBlueprint(GameContent.Database.Get<Blueprints.BlueprintCard>("blueprint.smelter"), showNotification: true)));
    }

    /// <summary>
    /// Closes what shows as a player does (its okay), so the manager lets the next one through (one that
    /// waits its turn needs the screen free and a calm), then shows the next and waits until it is up.
    /// </summary>
    private static void ShowNotification(WalkPlayer p, Action show)
    {
        var notifications = NotificationManager.Instance;
        // Iterates over a copy, because Okay may take the notification out of Showing during the
        // loop.
        foreach (var shown in notifications.Showing.ToArray()) shown.Okay();
        // Without this wait, a notification still closing would satisfy the Count > 0 test below,
        // and the old one would be taken for the new.
        p.Until(() => notifications.Showing.Count == 0, "the notifications closed");
        p.Step(2);
        show();
        p.Until(() => notifications.Showing.Count > 0, "the notification");
        p.Wait(0.6f);
    }
}
