/*
 * Answers what the game puts before the simulated player, turning screen state into a single click
 * per pass. AnswerScreens walks down a fixed order, from conversations and packs through
 * notifications, rewards and battles to the crossroads, quests and leftover popups, and stops at
 * the first step that clicks. True means a click was made; false means nothing was pressed, either
 * because nothing asks for an answer or because something must finish first. Longer exchanges,
 * such as calling helpers and then fighting, are spread over several passes, each reading the
 * screen afresh. The few fields kept between passes stop a fruitless click from being repeated
 * forever.
 */
using Brindlemoor.Abyss;
using Brindlemoor.Battles;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Phases;
using Brindlemoor.Players;
using Brindlemoor.Tutorial;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Soak.Balance;

// What the game asks for: packs, rewards, battles, the crossroads, quests and popups.
public sealed partial class BalancePlayer
{
    /// <summary>
    /// Passes in a row that found a conversation open. The first ten all click it; after that only
    /// every second pass does, so the eleventh falls through to the other screens and the twelfth
    /// clicks again.
    /// </summary>
    private int dialogueClicks;
    /// <summary>
    /// Set once the helper list is open with no active button left, so the list is not reopened for
    /// the rest of this battle's preparation.
    /// </summary>
    private bool helpRanOut;

    // ---- what the game asks ---------------------------------------------------------------------

    private bool AnswerScreens()
    {
        // A notification can lie over the conversation and take its clicks: after a few that changed
        // nothing, the rest of the screen is answered first, as a player would close what is on top.
        if (World.FindObjectOfType<DialogueWindow>(includeInactive: false) is { IsOpen: true } window && (dialogueClicks++ < 10 || dialogueClicks % 2 == 0))
        {
            Click(window.GameObject);
            return true;
        }
        // The count starts over only when no conversation is open, so a long one keeps alternating
        // until it closes.
        if (World.FindObjectOfType<DialogueWindow>(includeInactive: false) is not { IsOpen: true }) dialogueClicks = 0;
        if (TutorialBooster.HasInstance && TutorialBooster.Instance.IsShown && TutorialBooster.Instance.Transform.Find("OpenButton") is { } open)
        {
            Click(open.GameObject);
            return true;
        }
        // The continue button belongs to a pack still being opened, so it must be tried before the
        // check below that leaves an opening pack alone.
        if (BoosterManager.Instance.CurrentOpening is { continueButton: { } more } && more.GameObject.ActiveInHierarchy)
        {
            Click(more.GameObject);
            return true;
        }
        if (World.FindObjectOfType<Tutorial.UI.TutorialOverlay>(includeInactive: false) is { nextButton: { } next } && next.GameObject.ActiveInHierarchy && next.Interactable)
        {
            Click(next.GameObject);
            return true;
        }
        // Nothing further down is clicked while a pack is opening.
        if (BoosterManager.Instance.currentlyOpeningPack) return false;
        if (AnswerNotifications()) return true;
        // The quest popup lies over a reward popup that opened behind it: it is dealt with first.
        if (World.FindObjectOfType<Quests.UI.QuestPopup>(includeInactive: false) is { } questPopup && questPopup.GameObject.ActiveInHierarchy && AnswerQuests()) return true;
        // An open reward screen ends the pass either way: one box is opened, then the claim button
        // is pressed once it is usable, and until then the false return keeps the steps below from
        // clicking.
        if (RewardManager.Instance is { IsOpen: true } rewards)
        {
            if (rewards.IsClaimingReward && rewards.Boxes.Count > 0 && rewards.Opened.Count == 0)
            {
                Click(rewards.Boxes[0].GameObject);
                return true;
            }
            if (rewards.claimButton is { } claim && claim.GameObject.ActiveInHierarchy && claim.Interactable)
            {
                Click(claim.GameObject);
                return true;
            }
            return false;
        }
        if (AnswerBattle()) return true;
        if (AnswerCrossroads()) return true;
        // Reached with nothing above to answer, this second call is the one that can open the
        // quest popup from its message line; the earlier call only runs when the popup is already
        // showing.
        if (AnswerQuests()) return true;
        return AnswerAnyPopup();
    }

    /// <summary>
    /// Each call makes one step of the preparation: open the helper list, pick a helper, close the
    /// list, start the fight. NeedsHelp is asked again after each helper, so calling stops as soon
    /// as the odds are good enough.
    /// </summary>
    private bool AnswerBattle()
    {
        var battle = BattleManager.Instance;
        if (!battle.IsInBattle || battle.IsBattleStarted || !battle.battleButton.GameObject.ActiveInHierarchy)
        {
            // With no battle waiting to be started the flag is cleared, so the next battle may
            // call for help again.
            helpRanOut = false;
            return false;
        }
        if (Sensible && !helpRanOut && !AbyssManager.Instance.WasSended && battle.helpButton.GameObject.ActiveInHierarchy && NeedsHelp(battle))
        {
            if (!battle.helpersContainer.GameObject.ActiveInHierarchy)
            {
                Click(battle.helpButton.GameObject);
                return true;
            }
            var helper = ((Transform)battle.helpersContainer).Children
                .Select(c => c.GameObject.GetComponent<Button>())
                .FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy);
            if (helper is not null)
            {
                Click(helper.GameObject);
                return true;
            }
            helpRanOut = true;
        }
        // The open list of helpers can lie over the fight button: it is closed once nobody more can come.
        if (battle.helpersContainer.GameObject.ActiveInHierarchy && battle.helpButton.GameObject.ActiveInHierarchy)
        {
            Click(battle.helpButton.GameObject);
            return true;
        }
        Click(battle.battleButton.GameObject);
        return true;
    }

    /// <summary>The creatures' health and blows against the villagers': help is called until the villagers clearly win.</summary>
    private static bool NeedsHelp(BattleManager battle)
    {
        // Negative values count as zero, so one fighter's bad figure cannot lower the side's
        // total.
        int attack = battle.CurrentVillagers.Sum(v => Math.Max(0, v.View.GetCharacteristic(CardAttribute.Attack)));
        int health = battle.CurrentVillagers.Sum(v => Math.Max(0, v.View.GetCharacteristic(CardAttribute.Health)));
        int theirAttack = battle.CurrentCreatures.Sum(c => Math.Max(0, c.View.GetCharacteristic(CardAttribute.Attack)));
        int theirHealth = battle.CurrentCreatures.Sum(c => Math.Max(0, c.View.GetCharacteristic(CardAttribute.Health)));
        // Villagers who deal no damage cannot win, and returning here also keeps zero out of the
        // division below.
        if (attack <= 0) return true;
        float turns = MathF.Ceiling(theirHealth / (float)attack);
        // Rounds are rounded up and the creatures are counted as striking in all of them. With
        // attack 4 against health 10 that is 3 rounds; creatures with attack 3 then deal 9, which
        // calls for help at villager health 12 (limit 7.2) but not at 20 (limit 12).
        return turns * theirAttack >= health * 0.6f;
    }

    private bool AnswerCrossroads()
    {
        var abyss = AbyssManager.Instance;
        if (abyss.dialogue is not { IsShowingButtons: true } crossroads) return false;
        // Also proves that the proceed button is not null before it is clicked below. If going on
        // is refused and the way back is not showing, nothing is clicked.
        bool canGoOn = crossroads.proceed is { } proceed && proceed.GameObject.ActiveInHierarchy;
        if (canGoOn && GoDeeper(abyss)) Click(crossroads.proceed!.GameObject);
        else if (crossroads.returnToTown is { } back && back.GameObject.ActiveInHierarchy) Click(back.GameObject);
        else return false;
        return true;
    }

    /// <summary>
    /// The sensible party goes on while it keeps most of its health and, before the Warden, only when
    /// its blows can bring him down; the casual one goes on while nobody is nearly dead.
    /// </summary>
    private bool GoDeeper(AbyssManager abyss)
    {
        var party = Cards.BoardCards.Where(c => !c.IsDestroyed && c.Card is VillagerCard && c.HasTag(AbyssManager.abyssVillagerTag)).ToList();
        if (party.Count == 0) return false;
        if (!Sensible) return party.All(v => v.GetCharacteristic(CardAttribute.Health) >= 2);
        // Full health is the printed value of each villager card plus what its equipment adds, to
        // be compared with the party's current health.
        int full = party.Sum(v => Value(v.Card!, CardAttribute.Health) + v.Equipment.Sum(e => Value(e, CardAttribute.Health)));
        int now = party.Sum(v => Math.Max(0, v.GetCharacteristic(CardAttribute.Health)));
        // Out of a full 20, a party down to 10 turns back, while one at 12 goes on to the next
        // checks.
        if (now < full * 0.55f) return false;
        // The last wave in the list has its own attack threshold, which grows with depth: at depth
        // 3 the party needs 14.
        bool bossNext = abyss.CurrentWave == abyss.waves.Count - 1;
        int attack = party.Sum(v => Math.Max(0, v.GetCharacteristic(CardAttribute.Attack)));
        if (bossNext && attack < 8 + 2 * abyss.Depth) return false;
        // Once the waves are used up there is no next one to weigh; testing that first also keeps
        // the index within the list.
        return abyss.CurrentWave >= abyss.waves.Count || !Overwhelms(abyss.waves[abyss.CurrentWave], abyss.Depth, attack, now);
    }

    /// <summary>
    /// The crossroads names the next wave's foes: at their most, would they take more than most of the
    /// party's health before its blows bring them down?
    /// </summary>
    private static bool Overwhelms(IWave wave, int depth, int attack, int health)
    {
        int theirHealth = 0, theirAttack = 0;
        foreach (var foe in wave.Creatures)
        {
            if (foe.Creature is not { } creature) continue;
            // Takes one less than MaxQuantity, but never under MinQuantity, and adds the depth: a
            // minimum of 1 and maximum of 4 at depth 2 counts as 5 creatures.
            int most = Math.Max(foe.MinQuantity, foe.MaxQuantity - 1) + depth;
            theirHealth += most * Value(creature, CardAttribute.Health);
            theirAttack += most * Value(creature, CardAttribute.Attack);
        }
        // Without any attack, only a wave with no health at all is passable.
        if (attack <= 0) return theirHealth > 0;
        return MathF.Ceiling(theirHealth / (float)attack) * theirAttack >= health * 0.6f;
    }

    private bool AnswerNotifications()
    {
        foreach (var notification in World.FindObjectsOfType<Notification>(includeInactive: false))
        {
            if (notification.IsDestroyed || !notification.GameObject.ActiveInHierarchy) continue;
            // The apply button is pressed only for this one term; other notifications are closed
            // through okay.
            if (notification is AppliableNotification { apply: { } apply } && apply.GameObject.ActiveInHierarchy
                && notification.localize?.Term == AbyssCrackManager.AbyssEntranceIsAboutToCloseNotificationTerm)
            {
                Click(apply.GameObject);
                return true;
            }
            if (notification.okay is { } okay && okay.GameObject.ActiveInHierarchy && okay.Interactable)
            {
                Click(okay.GameObject);
                return true;
            }
        }
        if (FindButton("LetGoButton") is not null)
        {
            // One try a night: a rescue the gems do not cover answers with a notification, and then the villager is let go.
            bool rescue = Sensible && rescueTried != DayPhase.Instance.Day && Player.Instance.GetResourceAmount(ResourceType.Gems) >= FeedingPhaseCost();
            // Noted before the click, so the next pass on the same day chooses to let go. That
            // also holds when the rescue button turns out not to be usable and nothing is clicked
            // now.
            if (rescue) rescueTried = DayPhase.Instance.Day;
            var name = rescue ? "RescueButton" : "LetGoButton";
            if (FindButton(name) is { } button)
            {
                Click(button.GameObject);
                return true;
            }
        }
        return false;
    }

    private static int Value(Card card, CardAttribute attribute) => card.Characteristics.TryGetValue(attribute, out int v) ? v : 0;

    /// <summary>
    /// The phase object is looked up even while inactive; 5 applies when none exists.
    /// </summary>
    private static int FeedingPhaseCost() => World.FindObjectOfType<FeedingPhase>(includeInactive: true)?.villagerReviveCost ?? 5;

    /// <summary>Completed quests are claimed and a finished chapter closed, about once a day.</summary>
    private bool AnswerQuests()
    {
        if (!QuestManager.HasInstance) return false;
        var popup = World.FindObjectOfType<Quests.UI.QuestPopup>(includeInactive: false);
        if (popup is { IsFinishing: true }) return false;
        if (popup is not null && popup.GameObject.ActiveInHierarchy)
        {
            var claim = popup.QuestViews.Select(v => v.claimButton).FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy && b.Interactable);
            // Claims and chapter closing share a budget of 40 clicks per opening. When it is spent
            // the popup is closed instead, so a button that stays active cannot hold the game
            // here.
            if (claim is not null && questLooks++ < 40)
            {
                Click(claim.GameObject);
                return true;
            }
            if (popup.finishChapterButton is { } finish && finish.GameObject.ActiveInHierarchy && finish.Interactable && questLooks++ < 40)
            {
                Click(finish.GameObject);
                return true;
            }
            if (popup.closeButton is { } close && close.GameObject.ActiveInHierarchy)
            {
                Click(close.GameObject);
                return true;
            }
            return false;
        }
        var manager = QuestManager.Instance;
        if (manager.questMessage is not { button: { } line } message || !line.GameObject.ActiveInHierarchy) return false;
        // The popup is opened only in an active, unpaused day phase and at most once a day.
        if (!DayPhase.Instance.IsActive || PauseManager.Instance.IsHardPaused || questLookDay == DayPhase.Instance.Day) return false;
        bool chapterDone = manager.Chapter is { } chapter && chapter.Quests.All(manager.IsQuestComplete);
        // There must be something to collect: a quest completed since the last look, or a chapter
        // with all quests done.
        if (message.CompletedSinceSeen == 0 && !chapterDone) return false;
        questLookDay = DayPhase.Instance.Day;
        questLooks = 0;
        Click(line.GameObject);
        return true;
    }

    /// <summary>
    /// The order is the priority: with both an OkayButton and a CloseButton open, OkayButton is
    /// clicked.
    /// </summary>
    private static readonly string[] Answers = { "OkayButton", "ContinueButton", "ClaimButton", "CloseButton", "RateNoButton", "ResumeButton", "ProceedButton" };

    private bool AnswerAnyPopup()
    {
        var open = AnswerPopupMove.Open();
        foreach (var name in Answers)
            if (open.FirstOrDefault(b => b.GameObject.Name == name) is { } button)
            {
                Click(button.GameObject);
                return true;
            }
        return false;
    }

    /// <summary>
    /// A button that is hidden or not interactable counts as absent, so callers get null for it.
    /// </summary>
    private static Button? FindButton(string name) =>
        World.FindObjectsOfType<Button>(includeInactive: false).FirstOrDefault(b => !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable && b.GameObject.Name == name);
}
