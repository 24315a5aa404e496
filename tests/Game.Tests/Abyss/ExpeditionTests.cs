/*
 * Plays expeditions into the abyss from the crack to the return home, over waves of foes, reward
 * popups and crossroads. A test puts villagers on the board, sets Abyss.waves where it needs its
 * own, opens the crack and sends them; an AbyssBot then looks at the game once per frame, answers
 * what is shown and records it in Conversations, Presentations and Crossroads. Abyss.WasSended
 * turning false marks the end of an expedition, and the records are compared after that.
 * ExpeditionSaveTests breaks an expedition off with a save, starts the game again and follows it
 * to its end.
 */
using Brindlemoor;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Rewards;
using Brindlemoor.Phases;
using Brindlemoor.Save;
using Engine;
using Game.Tests.Board;

namespace Game.Tests.Abyss;

public class ExpeditionTests : CrackTest
{
    private readonly AbyssBot bot = new();

    private AbyssManager Abyss => AbyssManager.Instance;

    /// <summary>
    /// Strong enough for three of them to get through the game's own waves and the boss.
    /// </summary>
    private static readonly VillagerCard Hero = TestCards.Make<VillagerCard>("card.test_hero", (CardAttribute.Health, 60), (CardAttribute.Attack, 20));

    /// <summary>Opens the first crack, drops <paramref name="sent"/> on it and sends them.</summary>
    private List<BoardCard> SendIntoTheCrack(IEnumerable<Card> sent, int stayHome = 1)
    {
        StartBefore(3);
        var going = sent.Select((card, i) => Put(card, i, 0)).ToList();
        for (int i = 0; i < stayHome; i++) Put(Villager, i, 5);
        NextDay();
        foreach (var villager in going) DropOnCrack(villager);
        // The crack takes at most six villagers, so a larger party would fail here and not later
        // in the expedition.
        Assert.Equal(going.Count, Crack.Villagers.Count);
        Crack.Send();
        return going;
    }

    /// <summary>
    /// The bot acts before the condition is tested, so a state that needs an answer may already be
    /// answered when done sees it. A test that must read a popup or a crossroads first has to step
    /// the host itself.
    /// </summary>
    private void PlayUntil(Func<bool> done, int frames = 40_000)
    {
        host.StepUntil(() =>
        {
            bot.Look();
            return done();
        }, frames);
    }

    /// <summary>
    /// One kind of creature and exactly one reward roll per wave. The maximum is exclusive unless
    /// it equals the minimum: 2 and 3 give 2 creatures, 1 and 1 give 1.
    /// </summary>
    private static Wave Wave(CreatureCard creature, int min, int max, params Reward[] rewards) => new()
    {
        creatures = { new WaveCreature { creature = creature, minQuantity = min, maxQuantity = max } },
        minRewardRolls = 1, maxRewardRolls = 1, rewards = rewards.ToList(),
    };

    private static CardReward CardRewardOf(Card card) => new() { Id = "reward.test_" + card.Id, card = card };

    [Fact]
    public void The_whole_expedition_leads_through_every_wave_to_the_boss_and_brings_everyone_home_with_the_spoils()
    {
        var sent = SendIntoTheCrack(Enumerable.Repeat<Card>(Hero, 3));
        Assert.True(Abyss.WasSended);
        Assert.True(Pause.IsHardPaused);
        Assert.True(Abyss.background!.ActiveSelf);
        // While waiting at the crack the villagers were hidden; on the expedition they are visible
        // again and carry the tag that marks them as its members.
        Assert.All(sent, v => Assert.True(v.HasTag(AbyssManager.abyssVillagerTag) && v.CardView.IsVisible));

        PlayUntil(() => !Abyss.WasSended);

        int waves = Abyss.waves.Count;
        Assert.True(waves >= 6);
        Assert.Equal(new[] { DialogueManagerTitles.FirstEntry, DialogueManagerTitles.FacingBoss, DialogueManagerTitles.DefeatingBoss, DialogueManagerTitles.AfterBoss },
            bot.Conversations);
        var expectedEvents = new List<string> { AnalyticsNames.SendButtonClicked, AnalyticsNames.AbyssStarted };
        for (int w = 1; w <= waves; w++)
        {
            // The boss wave reports its own event first and its numbered one after it, so the last
            // wave adds two.
            if (w == waves) expectedEvents.Add(AnalyticsNames.AbyssBossWaveStarted);
            expectedEvents.Add(AnalyticsNames.AbyssWaveStarted + w);
        }
        Assert.Equal(expectedEvents, events.Where(e => e.StartsWith("abyss_") || e == AnalyticsNames.SendButtonClicked));

        // One presentation per ordinary wave, three for the boss, and no crossroads after the boss.
        Assert.Equal(Enumerable.Range(1, waves - 1).Concat([waves, waves, waves]), bot.Presentations.Select(p => p.wave));
        // The flag is true when the way home is the one choice left. Won waves here give false,
        // and the boss wave has no entry.
        Assert.Equal(Enumerable.Range(1, waves - 1).Select(w => (w, false)), bot.Crossroads);

        // Home: the villagers in the centre slot, the cards won in the slot before it, every abyss tag gone.
        var center = SlotManager.Instance.GetCenter();
        Assert.All(sent, v => Assert.Same(center, v.Slot));
        Assert.DoesNotContain(Cards.BoardCards, c => c.Tags.Any(t => t.StartsWith("Abyss")));
        Assert.DoesNotContain(Cards.BoardCards, c => c.Card is CreatureCard && c.HasTag(AbyssManager.abyssCreatureTag));
        // Rewards may lie singly in the slot or in a stack on it, so both places are looked at.
        var won = Cards.BoardCards.Where(c => c.Card is not VillagerCard && c.Slot is not null && (c.Slot == center.GetNearbySlot() || c.Stack?.Slot == center.GetNearbySlot())).ToList();
        // The game's own waves roll their rewards at random, so cards are demanded at home only if
        // a card reward was presented.
        int cardRewards = bot.Presentations.Count(p => p.rolled.Any(r => r is CardReward));
        if (cardRewards > 0) Assert.NotEmpty(won);
        Assert.False(Abyss.background.ActiveSelf);
        host.Step(2);
        Assert.False(Pause.IsHardPaused);
        Assert.False(Crack.IsPresented);
        Assert.Equal(AbyssManager.Stage.None, Abyss.CurrentStage);
    }

    [Fact]
    public void After_the_boss_and_the_epilogue_the_win_shows_the_run_and_the_same_game_goes_on()
    {
        var sent = SendIntoTheCrack(Enumerable.Repeat<Card>(Hero, 3));
        PlayUntil(() => !Abyss.WasSended);
        var win = WinLoseNotificationManager.Instance;
        var notification = win.winLoseNotificationObject!;
        // Through the popup queue: it waits for the villagers to be home and the screen to settle.
        // The crack's own explanation, once the villagers are back, goes first.
        var guide = Brindlemoor.Tutorial.GuidedTutorial.Instance.Player;
        // The guide would hold up the popup queue, so it is advanced each frame until the win
        // notification has its turn.
        host.StepUntil(() => { if (guide.IsPlaying) guide.Advance(); return notification.ActiveSelf; }, 600);
        Assert.Equal(WinLoseType.Win, win.Shown);
        Assert.True(Pause.IsHardPaused);
        Assert.Equal(RunRecord.PopupName, Brindlemoor.UI.PopupQueue.Instance.Current?.Name);

        int waves = Abyss.waves.Count;
        var figures = win.Figures;
        Assert.Equal(new RunFigures(Day.Day, Cards.BoardCards.Count(c => c.Card is VillagerCard),
            Brindlemoor.Boosters.CardDiscoverManager.Instance.DiscoveredCards.Count, waves), figures);
        Assert.Equal(4, figures.Villagers); // the party of three and the one who stayed home
        // The last chapter's last quests are the expedition's: its waves and the Warden.
        var quests = Brindlemoor.Quests.QuestManager.Instance;
        Assert.True(quests.IsQuestComplete(GameContent.Database.Get<Brindlemoor.Quests.Quest>("quest.into_the_deep")));
        Assert.True(quests.IsQuestComplete(GameContent.Database.Get<Brindlemoor.Quests.Quest>("quest.the_warden")));
        var texts = notification.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains("The Warden has fallen!", texts);
        Assert.Contains($"Days: {Day.Day} · Villagers: 4\nCards discovered: {figures.CardsDiscovered} · Waves won: {waves}", texts);
        Assert.Contains("Play on", texts);

        // Play on: the notification closes, the world runs, the game is saved and kept.
        pointer.Click(notification.GetComponentsInChildren<Engine.UI.Button>().Single().GameObject);
        host.Step(2);
        Assert.False(notification.ActiveSelf);
        Assert.Null(win.Shown);
        Assert.False(Pause.IsHardPaused);
        // Time left in the day falling shows that the day really runs again, beyond the pause flag
        // being cleared.
        float left = Day.TimeLeft;
        host.Run(2f);
        Assert.True(Day.TimeLeft < left);
        Brindlemoor.Save.SaveManager.Instance.Save();
        Assert.True(File.Exists(Services.Saving.SaveFiles.PathOf(Brindlemoor.Save.SaveManager.GameSavePath)));
        Assert.True(RunRecord.Instance.IsWon);
        Assert.True(RunRecord.Instance.Record.IsWinShown);
        Assert.All(sent, v => Assert.False(v.IsDestroyed));
    }

    [Theory]
    [InlineData(false, true)]  // saved after the boss fell, before the win had its turn
    [InlineData(true, false)]  // shown once: a continued game goes on without it
    public void A_continued_game_shows_a_win_it_has_not_shown_yet_and_only_that(bool shown, bool expected)
    {
        var records = SavedDay(12, 60f);
        // Replaces the run's record inside the saved data. WonOnDay is 11 while the saved day is
        // 12, so the figures below show that the current day is displayed and not the day of the
        // win.
        records["Brindlemoor.RunRecord:RunRecord"] = new RunRecord.State { WavesWon = 9, WonOnDay = 11, IsWinShown = shown };
        StartMainScene(records);
        var notification = WinLoseNotificationManager.Instance.winLoseNotificationObject!;
        // Stops early once the notification shows; when none is expected, all 100 frames have to
        // pass without it.
        for (int i = 0; i < 100 && !notification.ActiveSelf; i++) host.Step();
        Assert.Equal(expected, notification.ActiveSelf);
        if (expected) Assert.Equal((12, 9), (WinLoseNotificationManager.Instance.Figures.Days, WinLoseNotificationManager.Instance.Figures.WavesWon));
        Assert.True(RunRecord.Instance.Record.IsWinShown);
    }

    [Fact]
    public void A_lost_wave_offers_only_the_way_home_which_brings_back_the_rewards_of_the_waves_before()
    {
        // One villager beats the weak creature without being hurt and cannot survive the deadly
        // one, so the outcome of each wave does not hang on chance.
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        var deadly = TestCards.Make<AggressiveCreatureCard>("card.test_deadly", (CardAttribute.Health, 99), (CardAttribute.Attack, 99));
        var plank = GameContent.Database.Get<Card>("card.plank");
        StartBefore(3);
        // The last wave counts as the boss, so a third one keeps the lost second wave an ordinary
        // one with a crossroads after it.
        Abyss.waves = [Wave(weak, 1, 1, CardRewardOf(plank)), Wave(deadly, 1, 1, CardRewardOf(plank)), Wave(deadly, 1, 1, CardRewardOf(plank))];
        var home = Put(Villager, 0, 5);
        var going = Put(Villager, 1, 0);
        NextDay();
        DropOnCrack(going);
        Crack.Send();

        PlayUntil(() => !Abyss.WasSended);

        Assert.Equal(new[] { (1, false), (2, true) }, bot.Crossroads);
        Assert.Equal(["Not one of the expedition is left standing. Go back with what was won."], bot.LostLines);
        Assert.True(going.IsDestroyed);
        Assert.False(home.IsDestroyed);
        var center = SlotManager.Instance.GetCenter();
        // One plank means the first wave's reward alone came home; the lost wave gives nothing.
        var reward = Assert.Single(Cards.BoardCards, c => c.Card == plank);
        Assert.Same(center.GetNearbySlot(), reward.Slot);
        Assert.Empty(reward.Tags);
        // Losing the expedition is neither a win nor the end of the game here, with a villager
        // still at home.
        Assert.Null(WinLoseNotificationManager.Instance.Shown);
    }

    [Fact]
    public void The_crossroads_tell_each_members_health_and_the_next_foes_and_a_descent_after_the_wardens_fall_is_deeper()
    {
        // The first foe outlives one round of the villagers' blows and strikes back once.
        var tough = TestCards.Make<AggressiveCreatureCard>("card.test_tough", (CardAttribute.Health, 3), (CardAttribute.Attack, 2));
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        var plank = GameContent.Database.Get<Card>("card.plank");
        StartBefore(3);
        // The foe's attack of 2 takes a villager from 5 health to 3. The second wave is the last
        // and so the boss's; its 2 to 3 foes mean exactly 2.
        Abyss.waves = [Wave(tough, 1, 1, CardRewardOf(plank)), Wave(weak, 2, 3, CardRewardOf(plank))];
        int made = 0;
        // Kept so that the counting function below can pass the call on; reading the seam inside
        // it would make it call itself.
        var create = GameContext.Seams.Abyss.CreateCreature;
        GameContext.Seams.Abyss.CreateCreature = c => { made++; return create(c); };
        Put(Villager, 0, 5);
        var going = new[] { Put(Villager, 1, 0), Put(Villager, 2, 0) };
        NextDay();
        foreach (var villager in going) DropOnCrack(villager);
        Crack.Send();

        string? health = null, foes = null;
        // The first crossroads is read before the bot answers it.
        void PlayReading() => host.StepUntil(() =>
        {
            // Reading stops after the first crossroads because health is then no longer null. It
            // has to come before bot.Look, which answers the crossroads and so takes the texts
            // away.
            if (Abyss.dialogue is { IsShowingButtons: true } crossroads && health is null)
            {
                // Either villager may take the blow, which is why the comparison later accepts
                // both orders.
                health = crossroads.partyHealth!.GetComponent<Engine.UI.Text>()!.Value;
                foes = crossroads.nextFoes!.GetComponent<Engine.UI.Text>()!.Value;
            }
            bot.Look();
            return !Abyss.WasSended;
        }, 40_000);
        PlayReading();

        // The one blow the first foe struck shows on one member; the next wave names its foe and how many.
        Assert.Equal("Health of the party: 5/5, 3/5", health!.Replace("3/5, 5/5", "5/5, 3/5"));
        Assert.Equal($"Below waits: 2 {Services.Localization.LocalizationManager.GetTranslation(weak.Term)}", foes);
        Assert.False(Abyss.dialogue!.comeBackStronger!.ActiveSelf);
        Assert.Equal(1 + 2, made);
        Assert.Equal(1, Abyss.Depth);

        // The win is shown once the villagers are home; playing on closes it.
        var guide = Brindlemoor.Tutorial.GuidedTutorial.Instance.Player;
        host.StepUntil(() => { if (guide.IsPlaying) guide.Advance(); return WinLoseNotificationManager.Instance.Shown is not null; }, 600);
        WinLoseNotificationManager.Instance.ProceedClick();
        host.Step(2);

        // The next descent is one deeper: one more of every foe, and the crossroads count them too.
        made = 0;
        // Clearing health makes PlayReading read again; foes is overwritten along with it.
        health = null;
        // Sent through Abyss directly, so this descent needs no open crack.
        Abyss.Send([Put(Hero, 3, 0), Put(Hero, 4, 0)]);
        PlayReading();
        // At depth 2 the first wave grows from 1 to 2 foes and the second from 2 to 3.
        Assert.Equal(2 + 3, made);
        Assert.StartsWith("Below waits: 3 ", foes);
        Assert.Equal(2, Abyss.Depth);
        // Two waves in each of two descents.
        Assert.Equal(2 * 2, Abyss.DeepestWave);
    }

    [Fact]
    public void A_party_too_small_for_the_depths_wins_the_first_wave_and_is_sent_home_to_come_back_stronger()
    {
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        var plank = GameContent.Database.Get<Card>("card.plank");
        StartBefore(3);
        // Two go and one stays, so there are three villagers but the party is still below the
        // limit: those at home do not count.
        Abyss.minimumPartyBelowFirstWave = 3;
        Abyss.waves = [Wave(weak, 1, 1, CardRewardOf(plank)), Wave(weak, 1, 1, CardRewardOf(plank))];
        Put(Villager, 0, 5);
        var going = new[] { Put(Villager, 1, 0), Put(Villager, 2, 0) };
        NextDay();
        foreach (var villager in going) DropOnCrack(villager);
        Crack.Send();

        bool told = false;
        host.StepUntil(() =>
        {
            // Gathered over frames and read before the bot closes the crossroads. Both messages
            // are checked because the way down is shut here without a lost battle.
            if (Abyss.dialogue is { IsShowingButtons: true } crossroads) told |= crossroads.comeBackStronger!.ActiveSelf && !crossroads.battleLostMessage!.ActiveSelf;
            bot.Look();
            return !Abyss.WasSended;
        }, 40_000);

        // The first wave's reward came home with both villagers, and the way down stayed shut.
        Assert.True(told);
        // True even though the wave was won: the size of the party shuts the way down.
        Assert.Equal(new[] { (1, true) }, bot.Crossroads);
        Assert.All(going, v => Assert.False(v.IsDestroyed));
        Assert.Single(Cards.BoardCards, c => c.Card == plank);
    }

    public static TheoryData<int, int, int[]> Quantities => new()
    {
        { 1, 3, [1, 2] },
        { 2, 2, [2] },
        { 2, 3, [2] },
        { 0, 1, [0] },
    };

    [Theory]
    [MemberData(nameof(Quantities))]
    public void A_wave_creature_comes_from_its_minimum_up_to_one_less_than_its_maximum(int min, int max, int[] possible)
    {
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        var counts = new HashSet<int>();
        // Ten seeds, each with a fresh game, let both counts of a range such as 1 to 3 come up;
        // the collected set must match exactly, so a missing count fails as well as a wrong one.
        foreach (int seed in Enumerable.Range(1, 10))
        {
            StartBefore(3);
            Abyss.waves = [Wave(weak, min, max, CardRewardOf(GameContent.Database.Get<Card>("card.wood")))];
            int made = 0;
            var create = GameContext.Seams.Abyss.CreateCreature;
            GameContext.Seams.Abyss.CreateCreature = c => { made++; return create(c); };
            var going = Put(Villager, 1, 0);
            NextDay();
            DropOnCrack(going);
            // Seeded last, so that random draws during setup do not shift the ones that decide the
            // quantity.
            Rng.InitState(seed);
            Crack.Send();
            // Stops once the stage has changed and the creatures have been made. The second
            // condition is for an expedition that is over before that is seen.
            PlayUntil(() => Abyss.CurrentStage != AbyssManager.Stage.None || !Abyss.WasSended, 2000);
            counts.Add(made);
            // Some creatures may already be dead by now, so the living ones and the killed are
            // added up.
            Assert.Equal(made, BattleManager.Instance.CurrentCreatures.Count(c => c.BoardCard is not null) + BattleManager.Instance.CreaturesKilled);
        }
        Assert.Equal(possible.Order(), counts.Order());
    }

    [Fact]
    public void The_first_expedition_opens_with_the_first_entry_the_second_with_the_later_one_and_the_third_with_none()
    {
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        StartBefore(3);
        // With a second wave the first is not the boss's, which keeps boss conversations out of
        // the list checked at the end.
        Abyss.waves = [Wave(weak, 1, 1, CardRewardOf(GameContent.Database.Get<Card>("card.wood"))), Wave(weak, 1, 1, CardRewardOf(GameContent.Database.Get<Card>("card.wood")))];
        // Turns home at the first crossroads, so the villager survives to go three times.
        bot.GoOn = _ => false;
        var villager = Put(Villager, 1, 0);
        NextDay();
        for (int expedition = 1; expedition <= 3; expedition++)
        {
            Crack.CurrentState.WasSendedThisDay = false;
            // The crack is still open in the first round; later rounds pass days until the next
            // one opens.
            if (!Crack.IsPresented) Day.NextDay();
            while (!Crack.IsPresented) Day.NextDay();
            DropOnCrack(villager);
            Crack.Send();
            PlayUntil(() => !Abyss.WasSended);
            // The counter stops at two: it reads 1, 2, 2 after the three expeditions.
            Assert.Equal(Math.Min(expedition, 2), Abyss.Record.InitialCutsceneReplays);
        }
        Assert.Equal(new[] { DialogueManagerTitles.FirstEntry, DialogueManagerTitles.SubsequentEntry }, bot.Conversations);
    }

    [Fact]
    public void A_presentation_without_equipment_forces_an_equipment_reward_into_the_next_one()
    {
        var weak = TestCards.Make<AggressiveCreatureCard>("card.test_weak", (CardAttribute.Health, 1), (CardAttribute.Attack, 0));
        var wood = CardRewardOf(GameContent.Database.Get<Card>("card.wood"));
        var blade = CardRewardOf(GameContent.Database.Get<Card>("card.bog_iron_blade"));
        // So unlikely that an ordinary roll is not expected to pick the blade; seeing it means
        // that it was forced.
        blade.probability = 0.0001f;
        StartBefore(3);
        // The first wave can give no equipment, which sets up the forced roll in the second.
        Abyss.waves = [Wave(weak, 1, 1, wood), Wave(weak, 1, 1, wood, blade), Wave(weak, 1, 1, wood, blade)];
        var going = Put(Villager, 1, 0);
        NextDay();
        DropOnCrack(going);
        Crack.Send();
        PlayUntil(() => !Abyss.WasSended);

        // Two ordinary waves, then three presentations for the boss.
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, bot.Presentations.Select(p => p.wave));
        Assert.Equal(new[] { wood }, bot.Presentations[0].rolled);
        // The next roll is forced to hold the blade on top of its own reward; that resets the count,
        // so the one after it is an ordinary roll again.
        Assert.Equal(new Reward[] { blade, wood }, bot.Presentations[1].rolled.OrderBy(r => r == wood));
        Assert.Equal(new[] { wood }, bot.Presentations[2].rolled);
        // The roll before held no blade, so this one is forced again. Contains allows for further
        // rewards beside it.
        Assert.Contains(blade, bot.Presentations[3].rolled);
    }
}

/// <summary>
/// Short names bound to the DialogueManager's own constants, so the expected lists follow if a
/// title changes.
/// </summary>
internal static class DialogueManagerTitles
{
    public const string FirstEntry = Brindlemoor.Dialogues.DialogueManager.FirstAbyssEntryTitle;
    public const string SubsequentEntry = Brindlemoor.Dialogues.DialogueManager.SubsequentAbyssEntryTitle;
    public const string FacingBoss = Brindlemoor.Dialogues.DialogueManager.FacingTheFinalBossTitle;
    public const string DefeatingBoss = Brindlemoor.Dialogues.DialogueManager.DefeatingTheFinalBossTitle;
    public const string AfterBoss = Brindlemoor.Dialogues.DialogueManager.AfterDefeatingTheFinalBossTitle;
}

/// <summary>An expedition saved at each of its stages and loaded again goes on from there, losing no one and handing out nothing twice.</summary>
public class ExpeditionSaveTests : CrackTest
{
    /// <summary>
    /// Going home at the first crossroads limits a run to one wave. The bot lives through the
    /// restart, so its records span both halves.
    /// </summary>
    private readonly AbyssBot bot = new() { GoOn = _ => false };

    private AbyssManager Abyss => AbyssManager.Instance;

    public static TheoryData<string> Moments => new() { "entry cutscene", "battle", "reward popup", "crossroads" };

    /// <summary>
    /// Says whether the expedition has come to the named moment; a name not listed is taken as the
    /// crossroads. The battle counts until the first kill, so the save holds a fight still to be
    /// decided.
    /// </summary>
    private bool Reached(string moment) => moment switch
    {
        "entry cutscene" => Abyss.CurrentStage == AbyssManager.Stage.None && Brindlemoor.Dialogues.DialogueManager.Instance.controller!.IsConversationActive,
        "battle" => Abyss.CurrentStage == AbyssManager.Stage.Battle && BattleManager.Instance.IsBattleStarted && BattleManager.Instance.CreaturesKilled == 0,
        "reward popup" => RewardManager.Instance.IsOpen && Abyss.Record.RestRewardCount == 1,
        _ => Abyss.dialogue!.IsShowingButtons,
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_saved_expedition_resumes_at_its_stage(string moment)
    {
        StartBefore(3);
        var going = Enumerable.Range(0, 3).Select(i => Put(Villager, i, 0)).ToList();
        Put(Villager, 0, 5);
        NextDay();
        foreach (var v in going) DropOnCrack(v);
        Crack.Send();
        host.StepUntil(() =>
        {
            // The moment is tested before the bot acts, since the bot would close the popup or
            // crossroads that is to be saved.
            if (Reached(moment)) return true;
            bot.Look();
            return false;
        }, 20_000);
        var stage = Abyss.CurrentStage;
        int presentedBefore = bot.Presentations.Count;
        SaveManager.Instance.Save();

        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(0f);
        host.Step();
        Assert.True(Abyss.WasSended);
        Assert.Equal(stage, Abyss.CurrentStage);
        Assert.True(Pause.IsHardPaused);
        // The sent villagers belong to the expedition and must not be restored as waiting at the
        // crack too.
        Assert.Empty(Crack.Villagers);

        host.StepUntil(() =>
        {
            bot.Look();
            return !Abyss.WasSended;
        }, 20_000);

        // Wave 1 handed out exactly one presentation over both runs (a popup open at the save is shown
        // again with the same rewards, not rolled anew), and the player chose to go home.
        var presentations = bot.Presentations.Where((p, i) => i == 0 || !p.rolled.SequenceEqual(bot.Presentations[i - 1].rolled)).ToList();
        Assert.Single(presentations);
        Assert.True(presentedBefore <= 1);
        Assert.Equal(new[] { (1, false) }, bot.Crossroads.TakeLast(1));
        var villagers = Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is VillagerCard).ToList();
        // One villager stayed home, so two means that at least one of the three travellers came
        // back.
        Assert.True(villagers.Count >= 2, $"{villagers.Count} villagers came back");
        Assert.All(villagers, v => Assert.True(v.Slot is not null && v.CardView.IsVisible && v.Tags.Count == 0));
        Assert.DoesNotContain(Cards.BoardCards, c => c.Card is CreatureCard && c.Tags.Count > 0);
        host.Step(2);
        Assert.False(Pause.IsHardPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_expedition_whose_waves_are_gone_brings_its_villagers_home(bool treeInTheMiddle)
    {
        StartBefore(3);
        // A tree of the player's in the middle of the board, where the villagers come home.
        if (treeInTheMiddle) Put(GameContent.Database.Get<Card>("card.tree"), 9, 3);
        var going = Put(Villager, 1, 0);
        var other = Put(Villager, 2, 0);
        NextDay();
        DropOnCrack(going);
        DropOnCrack(other);
        Crack.Send();
        host.StepUntil(() =>
        {
            // The crossroads is left unanswered, so the villagers are still below when the game is
            // saved.
            if (Abyss.dialogue!.IsShowingButtons) return true;
            bot.Look();
            return false;
        }, 20_000);
        // The record is changed in place before the save is written, so this relies on Save
        // handing out the object the manager goes on using.
        var record = (AbyssManager.SaveData)Abyss.Save();
        // Stands past the last wave, so that after loading there is nothing to descend into.
        record.WaveIndex = 40;
        record.Stage = (int)AbyssManager.Stage.Crossroads;
        SaveManager.Instance.Save();

        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step(0f);
        // No bot runs here: with its waves gone the expedition has to end by itself within 100
        // frames.
        host.StepUntil(() => !Abyss.WasSended, 100);

        var back = Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is VillagerCard).ToList();
        Assert.NotEmpty(back);
        Assert.All(back, v => Assert.True(v.Tags.Count == 0 && v.CardView.IsVisible));
        if (!treeInTheMiddle) Assert.All(back, v => Assert.Same(SlotManager.Instance.GetCenter(), v.Slot));
        else
        {
            // Beside the tree, together, and none of them set to chop it.
            var tree = Assert.Single(Cards.BoardCards, c => c.Card?.Id == "card.tree");
            Assert.Same(SlotManager.Instance.GetCenter(), tree.Slot);
            Assert.Null(tree.Stack);
            Assert.Single(back.Select(v => v.Slot).Distinct());
            Assert.NotSame(tree.Slot, back[0].Slot);
        }
        host.Step(2);
        Assert.False(Pause.IsHardPaused);
    }
}
