/*
 * Builds the abyss area of the main scene: the dialogue service and its window, the cutscene
 * screen, the expedition with its crossroads, and the crack on the board. BuildAbyss sets the
 * order: screens first, then the dialogue manager, then the expedition, and last the crack, which
 * needs both. The builders create their views, most of them hidden, and hand the references to the
 * managers. Other areas reach the abyss through the delegates set on parts.Seams, and the
 * dependencies lists name the savables that the expedition and the crack rely on. The board,
 * phases, HUD and creatures must already be in parts.
 */
using System.Numerics;
using Brindlemoor.Abyss;
using Brindlemoor.Abyss.UI;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Creatures;
using Brindlemoor.Creatures.UI;
using Brindlemoor.Dialogues;
using Brindlemoor.Dialogues.UI;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Dialogue;
using Services.Localization;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The dialogue service with its window, the cutscene screen and the abyss crack.</summary>
    private static AbyssParts BuildAbyss(MainParts parts)
    {
        var managers = parts.Framework.Managers;

        // The cutscene screen goes into the layer before the dialogue window, so a conversation is
        // drawn over a cutscene. BuildExpedition later puts the crossroads under both.
        var cutscenes = BuildCutsceneScreen(parts.Layers.Cutscene);
        var window = BuildDialogueWindow(parts.Layers.Cutscene);

        var dialogues = new GameObject("DialogueSystem", managers);
        var controller = dialogues.AddComponent<DialogueController>();
        // Controller and window refer to each other, so both must exist before either link is set.
        controller.Window = window;
        window.controller = controller;
        var manager = dialogues.AddComponent<DialogueManager>();
        manager.controller = controller;
        manager.events = controller.Events;
        // Passed as a function, so the dialogue database is built when the manager asks for it and
        // not while the scene is being put together.
        manager.databaseSource = static () => DialogueContent.BuildDatabase(GameContent.Database);
        parts.Seams.Abyss.IsDialogueOpen = () => window.IsOpen;

        (cutscenes.dialogues, cutscenes.framework) = (manager, parts.Framework);
        // The expedition comes before the crack, which keeps it both as a reference and as a
        // dependency for loading.
        var abyss = BuildExpedition(parts, cutscenes);
        var crack = BuildCrack(parts, abyss, manager);
        // RunRecord and RunRecords are two components on two objects; only the second is given the
        // day and the expedition.
        new GameObject("RunRecord", managers).AddComponent<RunRecord>();
        var records = new GameObject(RunRecords.ObjectName, managers).AddComponent<RunRecords>();
        (records.day, records.abyss) = (parts.Phases.Day, abyss);
        return new AbyssParts(abyss, crack);
    }

    /// <summary>
    /// Creates the AbyssManager with its backdrop, currency row and crossroads. It reads the coins
    /// and gems from the HUD, so the screen must be built first. Battles may be missing, in which
    /// case the manager gets null for them.
    /// </summary>
    private static AbyssManager BuildExpedition(MainParts parts, AbyssCutscenes cutscenes)
    {
        var battleLayer = parts.Layers.Battle;

        // Under the battle screen (built before) and over the board: the expedition's own backdrop.
        var backdrop = UiFactory.Panel("AbyssBackground", battleLayer, Sprite.Get("abyss/backdrop", new Vector2(400, 240), Vector4.Zero), Color.White);
        backdrop.RectTransform.Stretch();
        // Index 0 moves the backdrop under everything in the layer. The currency row then takes
        // index 1, which gives backdrop, currency, battle screen from back to front; swapping the
        // two assignments would change that.
        backdrop.Transform.SiblingIndex = 0;
        backdrop.GameObject.SetActive(false);

        var currency = UiFactory.Rect("AbyssCurrency", battleLayer);
        currency.Place(new Vector2(0.5f, 1f), new Vector2(420, 80), new Vector2(0, -12), new Vector2(0.5f, 1f));
        var row = currency.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        currency.SiblingIndex = 1;
        currency.GameObject.SetActive(false);

        var dialogue = BuildAbyssDialogue(parts.Layers.Cutscene);
        // Moved to the bottom of the cutscene layer, because it is created after the cutscenes and
        // the dialogue window and would otherwise cover them.
        dialogue.Transform.SiblingIndex = 0;

        // Only the first settings entry counts. With none, ApplyTo is skipped and the manager
        // keeps its own defaults.
        var expedition = GameContent.Database.All<AbyssExpeditionSettings>().FirstOrDefault();
        var abyss = new GameObject("AbyssManager", parts.Framework.Managers).AddComponent<AbyssManager>();
        abyss.board = parts.Board;
        abyss.framework = parts.Framework;
        abyss.battles = parts.Battles?.Manager;
        expedition?.ApplyTo(abyss);
        abyss.cutscenes = cutscenes;
        abyss.dialogue = dialogue;
        abyss.background = backdrop.GameObject;
        abyss.currencyInformationContainer = currency.GameObject;
        // The parents are taken and not the counters, so the whole HUD element around each number
        // is meant.
        abyss.currencyInformationUI = [parts.Screen.Hud.Coins.Transform.Parent!, parts.Screen.Hud.Gems.Transform.Parent!];
        // These delegates read the manager at each call, so the callers see its present state and
        // not the one at build time.
        parts.Seams.Rewards.IsEquipmentForcingRequired = () => abyss.IsEquipmentForcingRequired;
        parts.Seams.Analytics.CurrentAbyssWave = () => abyss.CurrentWave;
        parts.Seams.Abyss.PlayFirstAbyssAppearanceTutorial = static () => FirstAbyssAppearanceTutorial();

        // The expedition resumes after the board, the creatures, a battle under way and an open reward popup.
        abyss.dependencies.AddRange([parts.Board.PlayerSaver, parts.Board.SlotSaver, parts.Board.StackSaver, parts.Phases.Day]);
        // Finds only what is under the root at this moment, inactive objects included. A savable
        // that is built later has to be added to abyss.dependencies by its own builder.
        foreach (var savable in parts.Root.GetComponentsInChildren<Savable>(includeInactive: true))
            if (savable is CreatureManager or Brindlemoor.Battles.BattleManager or Brindlemoor.Rewards.RewardManager) abyss.dependencies.Add(savable);
        return abyss;
    }

    /// <summary>The crack's explanation, to its end (the guided tutorial plays it; the player advances it).</summary>
    private static System.Collections.IEnumerator FirstAbyssAppearanceTutorial()
    {
        // Without a tutorial manager the routine ends at once, so a caller that waits for it is
        // not held up.
        if (!TutorialManager.HasInstance) yield break;
        TutorialManager.Instance.PlayFirstAbyssAppearanceTutorial();
        // One frame passes before the first look at IsPlaying, so a player that has not started
        // yet is not taken for one that has finished.
        yield return null;
        while (Brindlemoor.Tutorial.GuidedTutorial.HasInstance && Brindlemoor.Tutorial.GuidedTutorial.Instance.Player.IsPlaying) yield return null;
    }

    /// <summary>
    /// Builds two separate views under one AbyssDialogue: the wave banner and the crossroads box.
    /// Each starts hidden while the root stays active, so either can be shown without the other.
    /// </summary>
    private static AbyssDialogue BuildAbyssDialogue(Transform layer)
    {
        var root = UiFactory.Rect("AbyssDialogue", layer).Stretch();
        var dialogue = root.GameObject.AddComponent<AbyssDialogue>();

        var banner = UiFactory.Panel("WaveBanner", root, Theme.Rounded, Theme.Night.WithAlpha(0.82f));
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(900, 180));
        var message = UiFactory.Label("Message", banner.Transform, AbyssDialogue.WaveTerm, 84, Theme.Gold, Theme.TitleFont);
        message.RectTransform.Stretch(12);
        var parameters = message.GameObject.AddComponent<LocalizationParams>();
        banner.GameObject.SetActive(false);

        var buttons = UiFactory.Panel("Crossroads", root, Theme.Frame, Color.White);
        buttons.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 520));
        // The padding leaves 444 of the 520 units. The title, health, foes and the two buttons
        // take 354, and four gaps of 18 bring that to 426, so a new row needs a taller box.
        UiFactory.Column(buttons.GameObject, 18, new Padding(56, 56, 36, 40), TextAnchor.UpperCenter, fitHeight: false);
        var title = UiFactory.Label("Title", buttons.Transform, "Abyss/CrossroadsTitle", 52, Theme.Terracotta, Theme.TitleFont).Sized(height: 70);
        title.Wrap = false;
        var lost = UiFactory.Label("BattleLost", buttons.Transform, "Abyss/BattleLost", 32, Theme.Ink).Sized(height: 80);
        lost.Wrap = true;
        var stronger = UiFactory.Label("ComeBackStronger", buttons.Transform, "Abyss/ComeBackStronger", 30, Theme.Ink).Sized(height: 80);
        stronger.Wrap = true;
        // This line has its own hidden state inside the hidden box, so showing the box does not
        // show it; the lost-battle line above is left active.
        stronger.GameObject.SetActive(false);
        var health = UiFactory.Label("PartyHealth", buttons.Transform, "Abyss/PartyHealth", 28, Theme.Ink).Sized(height: 40);
        var healthParams = health.GameObject.AddComponent<LocalizationParams>();
        var foes = UiFactory.Label("NextFoes", buttons.Transform, "Abyss/NextFoes", 28, Theme.Ink).Sized(height: 76);
        foes.Wrap = true;
        var foesParams = foes.GameObject.AddComponent<LocalizationParams>();
        var proceed = UiFactory.Button("Proceed", buttons.Transform, "Abyss/Proceed", UiFactory.ButtonStyle.Primary, 36).Sized(460, 84);
        var back = UiFactory.Button("ReturnToTown", buttons.Transform, "Abyss/ReturnToTown", UiFactory.ButtonStyle.Secondary, 36).Sized(460, 84);
        buttons.GameObject.SetActive(false);

        dialogue.background = banner.GameObject;
        dialogue.message = message.GetComponent<Localize>();
        dialogue.messageParams = parameters;
        dialogue.buttonsContainer = buttons.GameObject;
        dialogue.proceed = proceed;
        dialogue.returnToTown = back;
        dialogue.battleLostMessage = lost.GameObject;
        dialogue.partyHealth = healthParams;
        dialogue.nextFoes = foesParams;
        dialogue.comeBackStronger = stronger.GameObject;
        return dialogue;
    }

    /// <summary>
    /// Wires the crack to the board, the day, the dialogues and the expedition, then opens it to
    /// other areas through parts.Seams. It needs the creatures area: a missing one fails here,
    /// during the build, when the dependencies are filled.
    /// </summary>
    private static AbyssCrackManager BuildCrack(MainParts parts, AbyssManager abyss, DialogueManager dialogues)
    {
        var settings = GameContent.Database.All<AbyssCrackSettings>().FirstOrDefault();
        var managers = parts.Framework.Managers;

        var familiarization = new GameObject("AbyssCrackFamiliarization", managers).AddComponent<AbyssCrackFamiliarization>();

        // The crack shares the parent of the card slots, so its place is measured in the same
        // space as theirs; the board layer stands in if the slots have no parent.
        var board = parts.Board.Slots.Transform.Parent ?? parts.Layers.Board;
        var controls = BuildCrackControls(board, settings?.abyssCard);
        var countdown = BuildCrackCountdown(board);

        var crack = new GameObject("AbyssCrackManager", managers).AddComponent<AbyssCrackManager>();
        crack.board = parts.Board;
        (crack.day, crack.familiarization, crack.dialogues, crack.framework) = (parts.Phases.Day, familiarization, dialogues, parts.Framework);
        // Without settings the crack keeps its defaults, and the controls above were built with no
        // abyss card.
        settings?.ApplyTo(crack);
        crack.controls = controls;
        crack.countdown = countdown;
        crack.abyss = abyss;
        // The countdown is the component on the text, so its parent, the chip, is what has to be
        // hidden to remove the background as well.
        crack.countdownRoot = countdown.Transform.Parent!.GameObject;
        controls.GameObject.SetActive(false);
        crack.countdownRoot.SetActive(false);
        // If the object or its Button is missing, the chain stops quietly and the click does
        // nothing; no error points to it.
        controls.send?.GetComponent<Button>()?.OnClick.AddListener(crack.Send);
        controls.cancel?.GetComponent<Button>()?.OnClick.AddListener(crack.Cancel);
        parts.Seams.Abyss.IsCrackPresent = () => crack.IsPresented;
        // Bound straight to this crack's method, so a call goes to this instance for as long as
        // the seam keeps the delegate.
        parts.Seams.Abyss.WasVillagerSent = crack.WasVillagerSent;
        var creatures = parts.Creatures!;
        parts.Seams.Abyss.SpawnCreature = creature => creatures.Spawner.SpawnCreature(creature);
        parts.Seams.Abyss.CreateCreature = creature => creatures.Manager.CreateCreature(creature);
        parts.Seams.Abyss.RemoveVillager = crack.RemoveVillager;

        // The crack's record after the board and the day it is read against.
        crack.dependencies.AddRange([parts.Board.PlayerSaver, parts.Board.SlotSaver, parts.Board.StackSaver, parts.Phases.Day, familiarization, abyss]);
        // A loaded first monster is found by its tag, so the creatures come back first.
        crack.dependencies.Add(creatures.Manager);
        return crack;
    }

    /// <summary>
    /// Builds a card-sized drop target with a card view, a counter of those sent, and Send and
    /// Cancel below. The caller hides the whole object and adds the click listeners.
    /// </summary>
    private static AbyssCrackControls BuildCrackControls(Transform board, Card? abyssCard)
    {
        var root = UiFactory.Rect("AbyssCrackControls", board);
        root.Place(new Vector2(0.5f, 0.5f), CardTemplates.CardSize);
        var target = root.GameObject.AddComponent<Image>();
        // The image draws nothing but gives the root an area the pointer can hit, which the drop
        // trigger needs since the card view's graphics are switched off for raycasts below.
        target.Color = Color.Clear;
        var trigger = root.GameObject.AddComponent<BoardCardDropTrigger>();
        var glow = UiFactory.Panel("DropHighlight", root, CardTemplates.Outline, Theme.Gold);
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(106, 150));
        // Only the graphic is disabled, not its object; the trigger holds the reference to switch
        // it on.
        glow.Enabled = false;
        trigger.highlight = glow;

        var view = CardTemplates.CardViewTemplate.Instantiate(root);
        ((RectTransform)view.Transform).Stretch();
        // Run on the card view alone, so Send and Cancel, which are added to the root later, still
        // take clicks. Hidden parts of the card are included, or they would block drops once
        // shown.
        foreach (var graphic in view.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;

        var counter = UiFactory.Panel("Sent", root, CardTemplates.BadgeBack, Theme.Night.WithAlpha(0.85f));
        counter.RaycastTarget = false;
        // On the board every text needs 21 units to be read at 1280 x 720: a villager's figure and "2/6".
        counter.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(96, 34), new Vector2(0, 4), new Vector2(0.5f, 0f));
        var people = UiFactory.Icon("Villagers", counter.Transform, Theme.Cards, 26);
        people.RaycastTarget = false;
        people.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(26, 26), new Vector2(8, 0), new Vector2(0, 0.5f));
        var sentText = UiFactory.Label("SentText", counter.Transform, "Abyss/Sent", 22, Theme.Cream, Font.Bold);
        sentText.RectTransform.Stretch();
        sentText.RectTransform.OffsetMin = new Vector2(30, 0);
        var sent = sentText.GameObject.AddComponent<LocalizationParams>();

        var send = UiFactory.Button("Send", root, "Abyss/Send", UiFactory.ButtonStyle.Primary, 22);
        ((RectTransform)send.Transform).Place(new Vector2(0.5f, 0f), new Vector2(140, 42), new Vector2(0, -6), new Vector2(0.5f, 1f));

        // Both buttons hang from the card's lower edge: Send covers 6 to 48 units below it and
        // Cancel starts at 52, so a taller Send must push Cancel down.
        var cancel = UiFactory.Button("Cancel", root, "Abyss/Cancel", UiFactory.ButtonStyle.Quiet, 21);
        ((RectTransform)cancel.Transform).Place(new Vector2(0.5f, 0f), new Vector2(140, 38), new Vector2(0, -52), new Vector2(0.5f, 1f));

        var controls = root.GameObject.AddComponent<AbyssCrackControls>();
        controls.view = view;
        controls.abyss = abyssCard;
        // The view is left empty when there is no card, while controls.abyss is then null.
        if (abyssCard is not null) view.Card = abyssCard;
        controls.sent = sent;
        controls.send = send.GameObject;
        controls.cancel = cancel.GameObject;
        controls.trigger = trigger;
        return controls;
    }

    /// <summary>
    /// Returns the text's parameters and not the chip. The caller finds the chip as the text's
    /// parent, so the label must stay its direct child.
    /// </summary>
    private static LocalizationParams BuildCrackCountdown(Transform board)
    {
        var chip = UiFactory.Panel("AbyssCrackCountdown", board, CardTemplates.Base, Theme.Night.WithAlpha(0.55f));
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(0.5f, 0.5f), CardTemplates.CardSize);
        // On the board, drawn at 0.58 of its size in a 1280 x 720 window: 21 is 12 px there.
        var text = UiFactory.Label("Text", chip.Transform, "Abyss/Countdown", 21, Theme.Cream);
        text.RectTransform.Stretch(6);
        text.Wrap = true;
        text.GameObject.AddComponent<LocalizationParams>();
        return text.GameObject.GetComponent<LocalizationParams>()!;
    }

    /// <summary>
    /// Puts AbyssCutscenes on a holder that stays active while the screen inside it is hidden, so
    /// the component is not switched off together with its picture.
    /// </summary>
    private static AbyssCutscenes BuildCutsceneScreen(Transform layer)
    {
        var holder = UiFactory.Rect("AbyssCutscenes", layer).Stretch();
        var cutscenes = holder.GameObject.AddComponent<AbyssCutscenes>();

        var screen = UiFactory.Panel("CutsceneScreen", holder, Sprite.Get("abyss/backdrop", new Vector2(400, 240), Vector4.Zero), Color.White);
        screen.RectTransform.Stretch();
        cutscenes.container = screen.GameObject;

        // Villagers start left of the centre and creatures right of it, at equal distances: in a
        // layer 1920 units wide that is 576 and 1344. The origins have no size and serve as
        // points.
        cutscenes.villagerOrigin = Origin("VillagerOrigin", screen.Transform, 0.3f);
        cutscenes.creatureOrigin = Origin("CreatureOrigin", screen.Transform, 0.7f);

        var victory = UiFactory.Rect("VictoryScreen", screen.Transform).Stretch();
        var group = victory.GameObject.AddComponent<CanvasGroup>();
        // The victory group lets the pointer through to whatever lies under it.
        group.BlocksRaycasts = false;
        var picture = UiFactory.Panel("VictoryPicture", victory, Sprite.Get("abyss/victory", new Vector2(400, 240), Vector4.Zero), Color.White);
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0.57f), new Vector2(1200, 720));
        // Under the picture, clear of its lower edge.
        var title = UiFactory.Label("VictoryTitle", victory, "Abyss/Victory", 96, Theme.Gold, Theme.TitleFont);
        // In a layer 1080 units high the picture's lower edge is at about 256 (616 less 360) and
        // the title's top at 178, so some 78 units stay free between them.
        title.RectTransform.Place(new Vector2(0.5f, 0.1f), new Vector2(1400, 140));
        cutscenes.victoryScreen = group;
        // Hidden apart from the screen that contains it, so both have to be activated before the
        // victory can be seen.
        victory.GameObject.SetActive(false);

        screen.GameObject.SetActive(false);
        return cutscenes;

        static RectTransform Origin(string name, Transform parent, float x)
        {
            var origin = UiFactory.Rect(name, parent);
            origin.Place(new Vector2(x, 0.58f), Vector2.Zero);
            return origin;
        }
    }

    /// <summary>
    /// Builds the window on the full-screen click catcher, with the visible box as its child. The
    /// speaker's name, subtitle and box go to the window, while the controller is linked by
    /// BuildAbyss.
    /// </summary>
    private static DialogueWindow BuildDialogueWindow(Transform layer)
    {
        // The whole screen takes the click that advances, so nothing under a conversation can be touched.
        var catcher = UiFactory.Panel("DialogueWindow", layer, null, new Color(0, 0, 0, 0.001f));
        catcher.RectTransform.Stretch();
        var window = catcher.GameObject.AddComponent<DialogueWindow>();

        var box = UiFactory.Panel("DialogueBox", catcher.Transform, Theme.Frame, Color.White);
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1400, 260), new Vector2(0, 40), new Vector2(0.5f, 0f));

        var frameBack = UiFactory.Panel("PortraitBack", box.Transform, Theme.Rounded, Theme.Wood);
        frameBack.RaycastTarget = false;
        // The portrait takes 40 to 230 units from the left. The name and subtitle start at 260 and
        // are 1080 wide, so they end 60 short of the box's right edge; a larger portrait means
        // moving both.
        frameBack.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(190, 190), new Vector2(40, 0), new Vector2(0f, 0.5f));
        var frame = UiFactory.Rect("PortraitFrame", frameBack.Transform).Stretch(8);
        frame.GameObject.AddComponent<PortraitFrame>();

        var name = UiFactory.Label("SpeakerName", box.Transform, null, 40, Theme.Terracotta, Theme.TitleFont, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1080, 56), new Vector2(260, -28), new Vector2(0f, 0.5f));
        var subtitle = UiFactory.Label("Subtitle", box.Transform, null, 36, Theme.Ink, alignment: TextAnchor.UpperLeft);
        // Three lines of 36: each page is fitted to it beforehand, so the subtitle never wraps by itself.
        subtitle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1080, 132), new Vector2(260, -66), new Vector2(0f, 1f));
        subtitle.Wrap = false;
        subtitle.GameObject.AddComponent<SubtitleText>();

        var hint = UiFactory.Label("ContinueHint", box.Transform, "Dialogue/Continue", 24, Theme.InkSoft, alignment: TextAnchor.MiddleRight);
        // The hint covers 210 to 250 units below the top of the 260-unit box, and the subtitle
        // ends at 198, so the three lines stay clear of it.
        hint.RectTransform.Place(new Vector2(1f, 0f), new Vector2(600, 40), new Vector2(-40, 30), new Vector2(1f, 0.5f));

        window.speakerName = name;
        window.subtitle = subtitle;
        window.panel = box.GameObject;
        // Hiding the catcher and not only the box matters: left active, it would go on taking the
        // clicks meant for the game below.
        catcher.GameObject.SetActive(false);
        return window;
    }
}

/// <summary>The expedition's manager and the crack, for the areas built after them (the rewards hand themselves to the expedition).</summary>
public sealed record AbyssParts(AbyssManager Expedition, AbyssCrackManager Crack);
