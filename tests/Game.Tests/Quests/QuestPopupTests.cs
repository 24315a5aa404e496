/*
 * Runs the real main scene with small quest chapters that each test builds for itself. Start loads
 * the scene, swaps those chapters into the quest manager and clears the board; the tests then
 * report progress through TriggerQuest and read the popup, the quest line and the player's
 * resources. Popup and quest line are updated over frames, so the host must be stepped between an
 * action and its check, and payouts are awaited with StepUntil. Amounts are compared with a value
 * read before the action, never with a fixed total.
 */
using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Players;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Save;
using Brindlemoor.Scenes;
using Brindlemoor.Shop;
using Engine;
using Engine.UI.Events;
using Game.Tests.Board;
using static Game.Tests.Quests.QuestFixture;

namespace Game.Tests.Quests;

/// <summary>The quest line, the popup and the chapter finish in the main scene, with chapters of the test's own.</summary>
public class QuestPopupTests : GameTest
{
    /// <summary>
    /// The amount goes into min alone, and the tests expect exactly that much to be paid. The id is
    /// built from the amount, so two calls with the same amount give two objects with one id.
    /// </summary>
    private static CurrencyReward Coins(int amount) => new() { Id = $"reward.test_coins_{amount}", name = $"coins {amount}", currency = Currency.Coins, min = amount };
    private static CurrencyReward Gems(int amount) => new() { Id = $"reward.test_gems_{amount}", name = $"gems {amount}", currency = Currency.Gems, min = amount };

    /// <summary>
    /// Rewards are appended after the fixture has built the quest. A null payload leaves the card
    /// open: the SellCard quests below are completed by selling Wood although they name no card.
    /// </summary>
    private static Quest Paying(string id, QuestTrigger trigger, Card? payload, int replays, params Reward[] rewards)
    {
        var quest = Quest(id, trigger, payload, replays);
        quest.rewards.AddRange(rewards);
        return quest;
    }

    private static QuestManager Quests => QuestManager.Instance;
    /// <summary>
    /// Searched anew at each use, because a restart within a test builds a new scene and a stored
    /// reference would still point at the old one. Inactive objects are included since the popup is
    /// hidden until Open.
    /// </summary>
    private static QuestPopup Popup => World.FindObjectOfType<QuestPopup>(includeInactive: true)!;
    private static QuestMessage Message => World.FindObjectOfType<QuestMessage>(includeInactive: true)!;
    private static int Amount(ResourceType type) => Player.Instance.GetResourceAmount(type);

    /// <summary>
    /// The chapters can be replaced only once the scene is loaded, because the quest manager is
    /// reached through its instance. The steps after that let the scene take them up before a test
    /// reads it. The cards are destroyed from a copy of the list, so that removing one cannot
    /// disturb the loop.
    /// </summary>
    private void Start(params QuestChapter[] chapters)
    {
        StartGame(MainScene.Name);
        Quests.chapters = chapters.ToList();
        host.Step(3);
        foreach (var card in Brindlemoor.Board.BoardCardManager.Instance.BoardCards.ToArray()) Brindlemoor.Board.BoardCardManager.Instance.DestroyBoardCard(card);
    }

    /// <summary>
    /// Ids in the order the popup shows its rows, which is what the sorting tests compare. Each
    /// view must already hold a quest.
    /// </summary>
    private List<string> Rows() => Popup.QuestViews.Select(v => v.Quest!.Id).ToList();

    /// <summary>
    /// Activates the popup directly instead of clicking the quest line, then gives it two frames
    /// before rows and buttons are read.
    /// </summary>
    private void Open()
    {
        Popup.GameObject.SetActive(true);
        host.Step(2);
    }

    private void Close()
    {
        Popup.Close();
        host.Step();
    }

    [Fact]
    public void The_quest_line_fills_the_gap_of_the_bar_between_the_counters_and_the_day_and_leaves_the_board_free()
    {
        Start(Chapter("1", Quest("sell", QuestTrigger.SellCard)));
        host.Step(2);
        var line = ((Engine.UI.RectTransform)Message.Transform).WorldRect;
        // The texts sit inside their counters, so the parent's rectangle is taken: the line has to
        // clear the whole counter and not just its digits.
        var hud = World.FindObjectOfType<Brindlemoor.UI.DayCounterText>()!.Transform.Parent as Engine.UI.RectTransform;
        var cards = World.FindObjectOfType<Brindlemoor.UI.CardLimitCounterText>()!.Transform.Parent as Engine.UI.RectTransform;
        var bar = (Engine.UI.RectTransform)Message.Transform.Parent!;
        // One slot stands for the top row here; the overlap check below is made against this slot
        // alone.
        var firstRow = ((Engine.UI.RectTransform)Brindlemoor.Board.SlotManager.Instance.GetSlot((9, 0)).Transform).WorldRect;

        Assert.True(line.X > cards!.WorldRect.XMax, "the line runs into the card counter");
        Assert.True(line.XMax < hud!.WorldRect.X, "the line runs into the day");
        Assert.True(line.Width > 200, $"the line is only {line.Width} wide");
        Assert.False(line.Overlaps(firstRow), "the line covers the board's top row");
        Assert.True(bar.WorldRect.Contains(line.Center));
    }

    [Fact]
    public void Completed_unclaimed_quests_come_first_and_a_claim_pays_and_puts_the_row_back_in_chapter_order()
    {
        // The targets differ on purpose: 2, 2, 1 and 3. One Tree completes the third quest and
        // five Sheds overshoot the fourth, while the first two stay at zero.
        var first = Paying("first", QuestTrigger.CraftCard, TestCards.Wood, 2, Coins(5));
        var second = Paying("second", QuestTrigger.CraftCard, TestCards.Berry, 2, Coins(5));
        var third = Paying("third", QuestTrigger.CraftCard, TestCards.Tree, 1, Coins(7));
        var fourth = Paying("fourth", QuestTrigger.CraftCard, TestCards.Shed, 3, Coins(5));
        Start(Chapter("1", first, second, third, fourth));
        Quests.TriggerQuest(QuestTrigger.CraftCard, TestCards.Tree);
        for (int i = 0; i < 5; i++) Quests.TriggerQuest(QuestTrigger.CraftCard, TestCards.Shed);

        Open();
        // Third and fourth are complete and unclaimed, so they lead; within each group the chapter
        // order holds.
        Assert.Equal(new[] { "quest.third", "quest.fourth", "quest.first", "quest.second" }, Rows());
        var over = Popup.QuestViews[1];
        // Counted five times against a target of three: the row shows the target reached, not "5/3".
        Assert.Equal("3/3", over.progressText!.Value);
        Assert.Equal(over.completeColor, over.progressText.Color);
        Assert.Equal(new[] { true, true, false, false }, Popup.QuestViews.Select(v => v.claimButton!.GameObject.ActiveSelf));
        // Two quests are still open, so the chapter cannot be finished yet.
        Assert.False(Popup.finishChapterBlackout!.GameObject.ActiveSelf);

        int coins = Amount(ResourceType.Coins);
        new SyntheticPointer().Click(Popup.QuestViews[0].claimButton!.GameObject);
        // The 7 coins arrive some frames after the click, so the test waits for the total, with a
        // limit that keeps a lost payout from running on.
        host.StepUntil(() => Amount(ResourceType.Coins) == coins + 7, 600);
        Assert.True(Quests.IsQuestRewardsClaimed(third));
        Assert.True(Popup.QuestViews[0].RewardViews.Single().IsClaimed);

        Assert.True(Brindlemoor.UI.EscapeClosable.CloseTop()); // Esc closes it
        host.Step();
        Assert.False(Popup.GameObject.ActiveSelf);
        Open();
        // Fourth is still unclaimed and stays on top. Third, now claimed, falls back to its
        // chapter place behind first and second, which the test checks after reopening.
        Assert.Equal(new[] { "quest.fourth", "quest.first", "quest.second", "quest.third" }, Rows());
        Assert.False(Popup.QuestViews[3].claimButton!.GameObject.ActiveSelf);
        Assert.True(Popup.QuestViews[3].RewardViews.Single().IsClaimed);
    }

    [Fact]
    public void The_badge_counts_quests_of_the_current_chapter_until_the_popup_is_seen_also_across_a_restart()
    {
        // The same chapters serve both starts, so the saved progress meets the same quest ids
        // after the restart.
        var chapters = new[]
        {
            Chapter("1", Quest("sell", QuestTrigger.SellCard), Quest("craft", QuestTrigger.CraftCard)),
            Chapter("2", Quest("gather", QuestTrigger.GatherCard)),
        };
        Start(chapters);
        var badge = Message.notificationContainer!;

        Quests.TriggerQuest(QuestTrigger.GatherCard, TestCards.Wood); // a later chapter's quest: no badge
        Assert.False(badge.ActiveSelf);
        Quests.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
        Quests.TriggerQuest(QuestTrigger.CraftCard, TestCards.Wood);
        Assert.True(badge.ActiveSelf);
        Assert.Equal("2", Message.notificationText!.Value);

        SaveManager.Instance.Save();
        // The save has to come before the reset, which drops the running scene. Message is then
        // looked up again, because the badge variable belongs to the old scene.
        World.Reset();
        Start(chapters);
        Assert.True(Message.notificationContainer!.ActiveSelf);
        Assert.Equal("2", Message.notificationText!.Value);

        Open();
        Assert.False(Message.notificationContainer.ActiveSelf);
        Assert.Equal(0, Message.CompletedSinceSeen);
    }

    [Fact]
    public void Finishing_a_chapter_plays_the_banner_claims_what_is_left_and_shows_the_next_chapter()
    {
        // Two sources pay at the finish: 4 coins from the unclaimed quest and 3 gems from the
        // chapter itself. The test never claims either by hand.
        var done = Paying("done", QuestTrigger.SellCard, null, 1, Coins(4));
        var first = Chapter("One", done);
        first.rewards.Add(Gems(3));
        var next = Paying("next", QuestTrigger.SellCard, null, 3, Coins(2));
        Start(first, Chapter("Two", next));
        var finished = new List<string>();
        void Heard(QuestChapter chapter) => finished.Add(chapter.Id);
        // Records each finished chapter, so the last check can prove the event came once over the
        // whole sequence. The subscription is disposed in the finally block so it does not outlive
        // a failed assertion.
        var chapterFinishedSubscription = GameContext.Events.Quests.ChapterFinished.Subscribe(Heard);
        try
        {
            Quests.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
            Open();
            Assert.True(Popup.finishChapterBlackout!.GameObject.ActiveSelf);
            Assert.True(Popup.finishChapterButton!.Interactable);
            Assert.NotNull(Popup.RewardContainer);
            int coins = Amount(ResourceType.Coins), gems = Amount(ResourceType.Gems);

            var sounds = new List<string>();
            // Replaces the sound output with a list of names, set before the click so that no
            // sound of the finish is missed.
            GameContext.Seams.Sounds.Player = sounds.Add;
            new SyntheticPointer().Click(Popup.finishChapterButton.GameObject);
            host.Step();
            Assert.Equal(new[] { "chapter.One" }, finished);
            // The state moves on within one step of the click, to zero-based index 1, while the
            // banner still shows chapter 1. The animation follows the data and does not drive it.
            Assert.Equal(1, Quests.state.ChapterIndex);
            var banner = Popup.chapterMessage!;
            Assert.True(banner.GameObject.ActiveSelf);
            Assert.Equal(("1", "Quests/ChapterOne"), banner.Shown);
            Assert.False(Popup.closeButton!.Interactable);
            Brindlemoor.UI.EscapeClosable.CloseTop(); // Esc does not cut the finish short either
            Assert.True(Popup.GameObject.ActiveSelf);

            host.StepUntil(() => banner.particles!.ActiveSelf, 200);
            Assert.Equal(("1", "Quests/ChapterOne"), banner.Shown); // the sparkles come before the name changes
            Assert.Contains("chapter_banner", sounds);
            host.StepUntil(() => banner.Shown.Number == "2", 200);
            Assert.Equal(("2", "Quests/ChapterTwo"), banner.Shown);
            // The leftover quest is claimed by the time the banner hides, but the popup is still
            // finishing and switches its rows only later.
            host.StepUntil(() => !banner.GameObject.ActiveSelf, 400);
            Assert.True(Quests.IsQuestRewardsClaimed(done));
            Assert.False(Popup.finishChapterButton.Interactable);
            Assert.Contains("claim_reward", sounds);

            host.StepUntil(() => !Popup.IsFinishing, 1200);
            Assert.Equal(new[] { "quest.next" }, Rows());
            Assert.Equal("Quests/ChapterTwo", Popup.titleText!.Term);
            Assert.False(Popup.finishChapterBlackout.GameObject.ActiveSelf);
            Assert.Equal(1f, Popup.QuestViews[0].GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
            Assert.True(Popup.closeButton.Interactable);
            host.StepUntil(() => Amount(ResourceType.Coins) == coins + 4 && Amount(ResourceType.Gems) == gems + 3, 600);
            Assert.Equal(new[] { "chapter.One" }, finished);
        }
        finally
        {
            chapterFinishedSubscription.Dispose();
        }
    }

    [Fact]
    public void Finishing_the_last_chapter_closes_the_popup_and_hides_the_quest_line_for_good()
    {
        var last = Paying("last", QuestTrigger.SellCard, null, 1, Coins(6));
        Start(Chapter("Last", last));
        Quests.TriggerQuest(QuestTrigger.SellCard, TestCards.Wood);
        Assert.True(Message.GameObject.ActiveSelf);
        Open();
        int coins = Amount(ResourceType.Coins);

        // Called directly, without the button, since the click path has its own test.
        Popup.FinishChapter();
        host.StepUntil(() => !Popup.GameObject.ActiveSelf, 200);

        Assert.False(Popup.chapterMessage!.GameObject.ActiveSelf);
        Assert.False(Message.GameObject.ActiveSelf);
        // With a single chapter the number becomes 2, one past the end, and Chapter is null. That
        // is the state after all chapters are done.
        Assert.Equal(2, Quests.ChapterNumber);
        Assert.Null(Quests.Chapter);
        // The coins may land after the popup has closed, so the payout must not depend on it
        // staying open.
        host.StepUntil(() => Amount(ResourceType.Coins) == coins + 6, 600);
        Assert.True(Quests.IsQuestRewardsClaimed(last));
        Open();
        Assert.Empty(Popup.QuestViews);
    }
}
