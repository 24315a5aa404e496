/*
 * Builds the battle screen as a tree of interface objects and connects a battle manager to it.
 * BuildBattles creates the pieces from back to front under the battle layer, then hands them to
 * the manager with the board, the framework and two templates from which it can make card holders
 * and floating texts. The layers, board, framework and shop must exist in MainParts beforehand,
 * while the creatures are optional. It also installs the check that blocks drop triggers during a
 * fight, and returns the manager wrapped in BattleParts for later builders.
 */
using System.Numerics;
using Brindlemoor.Battles;
using Brindlemoor.Battles.UI;
using Brindlemoor.Cards.UI;
using Brindlemoor.Creatures;
using Brindlemoor.Effects;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>How much larger than on the board a combatant's card is drawn.</summary>
    public const float BattleCardScale = 1.5f;

    /// <summary>
    /// Builds the holder of one combatant: an outer rectangle at battle size, a slot for the card
    /// view inside it, and a damage text source at its top edge. The BattleCardContainer on the
    /// root carries references to the slot and the effect, so users need not search the tree.
    /// </summary>
    public static readonly Template<BattleCardContainer> BattleCardContainerTemplate = new("BattleCardContainer", parent =>
    {
        var size = CardTemplates.CardSize * BattleCardScale;
        var rect = RectTransform.Create("BattleCard", parent);
        rect.SizeDelta = size;
        // The minimum equals the preferred size, so a layout group that reads these values has no
        // room to squeeze the card below its battle size.
        var layout = rect.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = layout.MinWidth = size.X;
        layout.PreferredHeight = layout.MinHeight = size.Y;
        // The slot keeps the board's card size and grows only by its scale. A view laid out for
        // CardSize therefore keeps its inner proportions, and 1.5 times CardSize fills the outer
        // rectangle exactly.
        var slot = RectTransform.Create("CardSlot", rect).Place(new Vector2(0.5f, 0.5f), CardTemplates.CardSize);
        slot.LocalScale = new Vector2(BattleCardScale);
        // Anchored to the middle of the top edge and raised by 10, so damage texts start just
        // above the card and not over its picture.
        var damage = RectTransform.Create("Damage", rect).Place(new Vector2(0.5f, 1f), new Vector2(10, 10), new Vector2(0, 10));
        var effect = damage.GameObject.AddComponent<FloatingTextEffect>();
        effect.fontSize = 52;
        effect.color = Color.FromHex("#ff6a5a");
        effect.speed = 70;
        var container = rect.GameObject.AddComponent<BattleCardContainer>();
        container.cardSlot = slot;
        container.damageEffect = effect;
        return rect.GameObject;
    });

    /// <summary>
    /// One text for the pool to hand out. Wrapping is off, so a text wider than the 240 units of
    /// the rectangle stays on one line.
    /// </summary>
    public static readonly Template<Text> FloatingTextTemplate = new("FloatingText", parent =>
    {
        var rect = RectTransform.Create("FloatingText", parent).Place(new Vector2(0.5f, 0.5f), new Vector2(240, 70));
        var text = rect.GameObject.AddComponent<Text>();
        text.Font = Font.Bold;
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        return rect.GameObject;
    });

    /// <summary>The battle screen on its full-screen layer and the manager that plays the fights on it.</summary>
    private static BattleParts BuildBattles(MainParts parts)
    {
        // Siblings draw in the order they are created here: backdrop, opponents, attacker layer,
        // fight banner, floating texts. Moving one of these blocks changes what covers what.
        var screen = UiFactory.Rect("BattleScreen", parts.Layers.Battle).Stretch();

        // The helper panel and the buttons are children of this image, so deactivating its object
        // would take them along; the opponents are siblings and would stay.
        var backdrop = UiFactory.Panel("Backdrop", screen, null, new Color(0.06f, 0.04f, 0.03f, 0.82f));
        backdrop.RectTransform.Stretch();

        var helpers = UiFactory.Panel("Helpers", backdrop.Transform, Theme.Rounded, Theme.Parchment.WithAlpha(0.95f));
        helpers.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1300, 190), new Vector2(0, 24), new Vector2(0.5f, 0f));
        var helperRow = helpers.GameObject.AddComponent<HorizontalLayoutGroup>();
        helperRow.Padding = new Padding(24, 24, 36, 14);
        helperRow.Spacing = 18;
        helperRow.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the helper cards. They keep their own size and are not
        // stretched to fill the panel.
        helperRow.ChildControlWidth = helperRow.ChildControlHeight = false;
        var hint = UiFactory.Label("Hint", helpers.Transform, "Battles/HelpersHint", 24, Theme.InkSoft);
        // The hint is a child of the same panel as the helper cards, so without this the row would
        // line it up as one more card.
        hint.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1200, 34), new Vector2(0, -4), new Vector2(0.5f, 1f));

        // Both buttons hang on the middle of the right edge. Help spans 15 to 105 above the centre
        // line and Fight spans 10 to 110 below it, which leaves a gap of 25 between them.
        var help = UiFactory.Button("HelpButton", backdrop.Transform, "Battles/Help", UiFactory.ButtonStyle.Secondary, 34);
        ((RectTransform)help.Transform).Place(new Vector2(1f, 0.5f), new Vector2(300, 90), new Vector2(-60, 60), new Vector2(1f, 0.5f));
        var fight = UiFactory.Button("FightButton", backdrop.Transform, "Battles/Fight", UiFactory.ButtonStyle.Primary, 40);
        ((RectTransform)fight.Transform).Place(new Vector2(1f, 0.5f), new Vector2(300, 100), new Vector2(-60, -60), new Vector2(1f, 0.5f));

        var fastForward = BuildFastForwardButton(backdrop.Transform);

        var opponents = UiFactory.Rect("Opponents", screen).Stretch();
        // The two places are set and both rows are created before Arrange is called at the end, so
        // it has positions and children to work with.
        var rows = opponents.GameObject.AddComponent<OpponentRows>();
        rows.firstPlace = new Vector2(0, -150);
        rows.secondPlace = new Vector2(0, 210);
        var creatures = Row("Creatures", opponents);
        var villagers = Row("Villagers", opponents);
        rows.Arrange();

        // Comes after the opponents, so a card moved onto this layer is drawn over both rows.
        var attackerLayer = UiFactory.Rect("AttackerLayer", screen).Stretch();
        var fightMessage = BuildFightMessage(screen);

        var texts = UiFactory.Rect("FloatingTexts", screen).Stretch();
        texts.GameObject.AddComponent<FloatingTextEffectLayer>();
        var pool = UiFactory.Rect("TextPool", texts).Stretch().GameObject.AddComponent<TextPool>();
        pool.prefab = FloatingTextTemplate;

        // The manager lives among the framework's managers and not on the screen, so hiding parts
        // of the screen does not deactivate it.
        var manager = new GameObject("BattleManager", parts.Framework.Managers).AddComponent<BattleManager>();
        manager.board = parts.Board;
        manager.framework = parts.Framework;
        // Falls back to the built-in corpse when the card lookup finds none, so the manager has a
        // corpse card in either case.
        manager.corpseCard = parts.Seams.Cards.FindCard("card.corpse") ?? DefaultCorpseCard;
        manager.backgroundImage = backdrop;
        manager.oponents = rows;
        manager.attackerLayer = attackerLayer;
        manager.cardViewPrefab = CardTemplates.CardViewTemplate;
        manager.cardContainerPrefab = BattleCardContainerTemplate;
        manager.villagersContainer = villagers;
        manager.creaturesContainer = creatures;
        manager.helpersContainer = helpers.RectTransform;
        manager.helpButton = help;
        manager.battleButton = fight;
        manager.fastForwardButton = fastForward;
        // BuildFastForwardButton receives only a parent, so the shop and the framework are
        // supplied here.
        fastForward.shop = parts.Shop.Shop;
        fastForward.framework = parts.Framework;
        manager.fightMessage = fightMessage;

        // A saved battle is rebuilt from the tagged cards, so the board and the creatures come first.
        var board = parts.Board;
        manager.dependencies.AddRange(new Savable[] { board.PlayerSaver, board.SlotSaver, board.StackSaver, board.DropZone });
        // Searched with inactive objects included, so a switched-off creature manager still
        // counts. The creatures have to be built before the battles for this to find one; a scene
        // without them adds no dependency.
        if (parts.Framework.Managers.GameObject.GetComponentInChildren<CreatureManager>(includeInactive: true) is { } creatureManager)
            manager.dependencies.Add(creatureManager);

        // Null in a scene without creatures; the check below then depends on the battle manager
        // alone.
        var roaming = parts.Creatures?.Manager;
        // Evaluated at each call, not now. It answers true during a battle or while roaming
        // creatures may start a conflict. The IsDestroyed tests come first because the delegate
        // can outlive the scene's managers, and a destroyed one must neither be asked nor block
        // drops.
        parts.Seams.Battles.IsDropTriggerBlocked = () =>
            (!manager.IsDestroyed && manager.IsInBattle) || (roaming is { IsDestroyed: false } && roaming.IsConflictPossible);

        return new BattleParts(manager);

        // Makes a side 1600 wide and one battle card high, with a stretched row inside. The inner
        // row is returned, since cards go into it, while the outer side is the direct child of the
        // opponents' rectangle.
        static RectTransform Row(string name, RectTransform parent)
        {
            var side = UiFactory.Rect(name + "Side", parent).Place(new Vector2(0.5f, 0.5f), new Vector2(1600, CardTemplates.CardSize.Y * BattleCardScale));
            var row = UiFactory.Rect(name + "Row", side).Stretch();
            var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 36;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            layout.ChildControlWidth = layout.ChildControlHeight = false;
            return row;
        }
    }

    /// <summary>
    /// Builds the button with its two state icons and its price tag, then gives them to a
    /// FastForwardButton on the same object. The caller must still set that component's shop and
    /// framework.
    /// </summary>
    private static FastForwardButton BuildFastForwardButton(Transform parent)
    {
        var back = UiFactory.Panel("FastForwardButton", parent, Theme.ButtonSprite, Theme.WoodLight);
        back.RectTransform.Place(new Vector2(1f, 1f), new Vector2(110, 96), new Vector2(-60, -130), new Vector2(1f, 1f));
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var on = UiFactory.Icon("On", back.Transform, Sprite.Get("icons/fast_forward"), 64);
        var off = UiFactory.Icon("Off", back.Transform, Sprite.Get("icons/fast_forward_off"), 64);
        // Both icons share one spot, so switching from one to the other does not shift anything.
        foreach (var icon in new[] { on, off }) icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        // Its price in gems hangs under it until it is bought.
        var price = UiFactory.Panel("Price", back.Transform, Theme.Rounded, new Color(0.1f, 0.06f, 0.04f, 0.7f));
        // The tag is only for show and must not take the pointer.
        price.RaycastTarget = false;
        // The tag hangs from the bottom edge: 40 high and lowered by 46, it leaves a gap of 6
        // under the button.
        price.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(104, 40), new Vector2(0, -46), new Vector2(0.5f, 0f));
        var gem = UiFactory.Icon("Gem", price.Transform, Theme.Gem, 30);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(8, 0), new Vector2(0f, 0.5f));
        // Created without a text key, because the number belongs to FastForwardButton, which
        // receives this label as priceLabel.
        var cost = UiFactory.Label("Cost", price.Transform, null, 26, Theme.Cream, Font.Bold, TextAnchor.MiddleRight);
        cost.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(60, 36), new Vector2(-10, 0), new Vector2(1f, 0.5f));
        var fastForward = back.GameObject.AddComponent<FastForwardButton>();
        fastForward.priceTag = price.GameObject;
        fastForward.priceLabel = cost;
        fastForward.button = button;
        fastForward.on = on;
        fastForward.off = off;
        return fastForward;
    }

    /// <summary>
    /// Builds the banner with crossed-sword icons at its ends and returns it hidden. The canvas
    /// group is there for the FightMessage component as well, which receives it along with the
    /// banner and both swords.
    /// </summary>
    private static FightMessage BuildFightMessage(Transform parent)
    {
        var root = UiFactory.Rect("FightMessage", parent).Stretch();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // The stretched root covers the whole screen, so it must let clicks through to the buttons
        // below while the banner shows.
        group.BlocksRaycasts = false;
        var banner = UiFactory.Panel("Banner", root, Theme.Frame, Color.White);
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 190), new Vector2(0, 30));
        var label = UiFactory.Label("Text", banner.Transform, "Battles/FightBanner", 92, Theme.Terracotta, Theme.TitleFont);
        label.RectTransform.Stretch();
        var left = UiFactory.Icon("LeftSword", banner.Transform, Sprite.Get("icons/sword"), 120);
        left.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(-30, 0));
        var right = UiFactory.Icon("RightSword", banner.Transform, Sprite.Get("icons/sword"), 120);
        right.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(120, 120), new Vector2(30, 0));
        // A scale of -1 across mirrors the same sword picture, so the two swords face each other's
        // way.
        right.RectTransform.LocalScale = new Vector2(-1, 1);
        var message = root.GameObject.AddComponent<FightMessage>();
        message.banner = banner.RectTransform;
        message.group = group;
        message.leftSword = left.RectTransform;
        message.rightSword = right.RectTransform;
        // Switched off only after the component has all its references, so whatever activates it
        // later finds it complete.
        root.GameObject.SetActive(false);
        return message;
    }
}

/// <summary>The battles' manager, for the areas built after it (the expedition fights through it).</summary>
public sealed record BattleParts(BattleManager Manager);
