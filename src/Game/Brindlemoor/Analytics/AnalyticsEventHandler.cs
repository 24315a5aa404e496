/*
 * Listens to the game's events and sends one flat name for each through AnalyticsManager, with any
 * detail such as a day, a step or a card's name joined on by underscores. Awake subscribes the
 * handlers once, and each handler builds its name and passes it to Send. Asset names go through
 * Formatted and numbers are written in the invariant culture, so the same event gets the same name
 * whatever the player's system language. Nothing is stored or retried here: an event sent while
 * the manager is missing or not ready is lost.
 */
using System.Globalization;
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Quests;
using Brindlemoor.Quests.UI;
using Brindlemoor.Rewards;
using Brindlemoor.Tutorial;
using Services.Content;

namespace Brindlemoor.Analytics;

/// <summary>
/// Turns the game's events into analytics event names and sends them through the analytics manager.
/// The names are the analytics' external interface: they are built exactly as the fields below say.
/// </summary>
public sealed class AnalyticsEventHandler : Singleton<AnalyticsEventHandler>
{
    /// <summary>How much of an asset's name goes into an event name.</summary>
    public const int MaxNameSymbols = 100;

    /// <summary>
    /// Joined by its handler with underscores: stage 2, step 5, "Open Pack" becomes
    /// tutorial_step_2_5_open_pack.
    /// </summary>
    public string tutorialStep = "tutorial_step";
    public string soldCard = "sold_card";
    public string dayStarted = "day_started";
    public string newGameStarted = "new_game_started";
    public string newGameStartedAfterTutorial = "new_game_started_after_tutorial";
    public string gameContinue = "game_continue";
    public string questComplete = "complete";
    public string onGameLose = "on_game_lose";
    public string onGameWin = "on_game_win";
    public string buyBooster = "buy_booster";
    public string firstAbyssDialogueShown = "first_abyss_dialogue_shown";
    public string sendButtonClicked = "send_button_clicked";
    public string abyssStarted = "abyss_started";
    public string abyssBossWaveStarted = "abyss_boss_wave_started";
    /// <summary>
    /// Already ends in an underscore, unlike names such as soldCard, whose handler adds the
    /// separator itself. Check which kind a name is before appending to it, or the separator is
    /// doubled or missing.
    /// </summary>
    public string abyssWaveStarted = "abyss_wave_started_";
    public string freeRewardOpened = "free_reward_opened_";
    public string paidRewardOpened = "paid_reward_opened_";
    public string paidRewardOpenedFor = "paid_reward_opened_for_";
    public string shopMenuOpened = "shop_menu_opened";
    public string movedToShopOnInsufficientGems = "moved_to_shop_on_insufficient_gems";

    // Names the game writes as literals where they are sent.
    public const string FinishedQuestChapter = "finished_quest_chapter";
    public const string LostGameHunger = "lost_game_hunger";
    public const string LostOnAbyssWave = "lost_on_abyss_wave";
    public const string LostGameCrackMonster = "lost_game_crack_monster";
    public const string LostGameNeutralCreature = "lost_game_neutral_creature";
    public const string ClaimedDailyReward = "claimed_daily_reward";
    public const string SelectedLanguage = "selected_language_";
    public const string SpeedupBattleClicked = "speedup_battle_clicked";

    /// <summary>
    /// Set on the first Awake and never cleared, so a repeated Awake cannot subscribe the handlers
    /// twice and send their events double.
    /// </summary>
    private bool subscribed;

    /// <summary>The first <paramref name="maxSymbols"/> characters of <paramref name="str"/>, spaces as "_", lower case.</summary>
    public static string FormatString(string str, int maxSymbols)
    {
        // A null name throws here rather than producing an event name with an empty end.
        ArgumentNullException.ThrowIfNull(str);
        // The limit counts characters before the spaces are replaced, which does not change the
        // length: "Old Oak Tree" with a limit of 7 gives "old_oak". A negative limit counts as
        // zero and yields an empty string.
        var cut = str.Length > maxSymbols ? str[..Math.Max(0, maxSymbols)] : str;
        return cut.Replace(' ', '_').ToLowerInvariant();
    }

    /// <summary>An asset's name as event names carry it.</summary>
    public static string Formatted(string name) => FormatString(name, MaxNameSymbols);

    // Subscribed when made (before the first frame), so the events raised while the scene loads are heard.
    protected override void Awake()
    {
        base.Awake();
        if (subscribed) return;
        subscribed = true;
        GameContext.Events.Board.CardSold.SubscribeWhileAlive(this, OnSellCard);
        GameContext.Events.Tutorial.StepDone.SubscribeWhileAlive(this, OnTutorialStep);
        GameContext.Events.Phases.DayChanged.SubscribeWhileAlive(this, OnDayChange);
        GameContext.Events.Session.NewGameStarted.SubscribeWhileAlive(this, OnNewGameStarted);
        GameContext.Events.Session.GameContinued.SubscribeWhileAlive(this, OnGameContinue);
        GameContext.Events.Session.GameOver.SubscribeWhileAlive(this, OnGameOver);
        GameContext.Events.Quests.QuestCompleted.SubscribeWhileAlive(this, OnQuestComplete);
        GameContext.Events.Quests.ChapterFinished.SubscribeWhileAlive(this, OnChapterFinished);
        GameContext.Events.Boosters.Bought.SubscribeWhileAlive(this, OnBuyBooster);
        GameContext.Events.Phases.GameLostOfHunger.SubscribeWhileAlive(this, OnGameLostOfHunger);
        GameContext.Events.Battles.GameLost.SubscribeWhileAlive(this, OnGameLostInBattle);
        GameContext.Events.Rewards.DailyRewardClaimed.SubscribeWhileAlive(this, OnDailyRewardClaimed);
    }

    /// <summary>
    /// Handlers need no check of their own, because AnalyticsManager.Send does nothing without an
    /// instance and LogEvent drops events until the service is ready. It sends no parameters, so
    /// whatever must be told apart has to be in the name.
    /// </summary>
    private static void Send(string eventName) => AnalyticsManager.Send(eventName);

    /// <summary>
    /// Selling a card named "Iron Axe" sends sold_card_iron_axe.
    /// </summary>
    private void OnSellCard(Card card) => Send(soldCard + "_" + Formatted(card.Name));

    private void OnTutorialStep(int stage, int step, string name) =>
        Send(tutorialStep + "_" + stage.ToString(CultureInfo.InvariantCulture) + "_" + step.ToString(CultureInfo.InvariantCulture) + "_" + Formatted(name));

    private void OnDayChange(int day) => Send(dayStarted + "_" + day.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The two names exclude each other: a game begun after the tutorial is not also counted under
    /// new_game_started.
    /// </summary>
    private void OnNewGameStarted(bool isAfterTutorial) => Send(isAfterTutorial ? newGameStartedAfterTutorial : newGameStarted);

    private void OnGameContinue() => Send(gameContinue);

    private void OnGameOver(bool isWin) => Send(isWin ? onGameWin : onGameLose);

    private void OnQuestComplete(Quest quest) => Send(questComplete + "_" + Formatted(quest.Name));

    private void OnChapterFinished(QuestChapter chapter)
    {
        // Without a quest manager the chapter is still reported, with number 0, instead of being
        // dropped or creating a failure on Instance.
        int number = QuestManager.HasInstance ? QuestManager.Instance.GetChapterNumber(chapter) : 0;
        Send(FinishedQuestChapter + "_" + number.ToString(CultureInfo.InvariantCulture) + "_" + Formatted(chapter.Name));
    }

    private void OnBuyBooster(Booster booster) => Send(buyBooster + "_" + Formatted(booster.Name));

    private static void OnGameLostOfHunger() => Send(LostGameHunger);

    /// <summary>Lost in the abyss (at its wave), else to a crack monster or a neutral creature; any other attacker sends nothing.</summary>
    internal static void OnGameLostInBattle(Card? attackerCard)
    {
        // Tested before the attacker's type, so while WasSended holds, a loss counts as an abyss
        // loss even when the attacker is a crack monster or is null. The branches exclude each
        // other, so a loss sends at most one of these events. HasInstance comes first to keep
        // Instance from being read in a scene without an expedition manager.
        if (AbyssManager.HasInstance && AbyssManager.Instance.WasSended)
        {
            // The wave comes through the seam; with nothing installed there it is 0, giving
            // lost_on_abyss_wave_0, which stands apart from the real waves, counted from 1.
            int wave = GameContext.Seams.Analytics.CurrentAbyssWave?.Invoke() ?? 0;
            Send(LostOnAbyssWave + "_" + wave.ToString(CultureInfo.InvariantCulture));
        }
        else if (attackerCard is AggressiveCreatureCard) Send(LostGameCrackMonster);
        else if (attackerCard is NeutralCreatureCard) Send(LostGameNeutralCreature);
    }

    private static void OnDailyRewardClaimed(int dayNumber) => Send(ClaimedDailyReward + "_" + dayNumber.ToString(CultureInfo.InvariantCulture));
}
