using System.Collections;
using System.Numerics;
using Brindlemoor.Extensions;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Localization;

namespace Brindlemoor.Cards.UI;

/// <summary>The parent under which card info popups open, above the board.</summary>
public class CardInfoLayer : Singleton<CardInfoLayer>
{
}

/// <summary>
/// The popup about a card: its name, its current values (with what it wears), what it is for, and the
/// learned recipes that use it.
/// </summary>
public class CardInfoView : Component
{
    public const string UsedInTerm = "CardInfo/UsedIn";
    public const string WearsTerm = "CardInfo/Wears";
    public const string QuickerTerm = "CardInfo/Quicker";
    /// <summary>The place an item is worn: "CardInfo/Slot/" and the place's name.</summary>
    public const string SlotTerm = "CardInfo/Slot/";
    public const float Width = 300;

    public Text? name;
    public Text? description;
    public Text? usedIn;
    /// <summary>Where an item is worn and what it speeds up; what a villager wears.</summary>
    public Text? equipment;
    public RectTransform? characteristics;
    public Template<CardCharacteristicView> characteristicViewPrefab = CardTemplates.LargeBadgeTemplate;

    public Card Card { set => UpdateUI(value); }

    /// <summary>The term of a card's description: its name's term with "/Description".</summary>
    public static string DescriptionTerm(Card card) => card.Term + "/Description";

    /// <summary>Fills the popup for <paramref name="card"/>; with its <paramref name="view"/> the values are the current ones.</summary>
    public void UpdateUI(Card card, CardView? view = null)
    {
        if (name is not null)
        {
            var localize = name.GetComponent<Localize>() ?? name.GameObject.AddComponent<Localize>();
            localize.Term = card.Term;
        }
        if (description is not null)
        {
            bool has = LocalizationManager.TryGetTranslation(DescriptionTerm(card), out var text);
            description.Value = has ? text : "";
            description.GameObject.SetActive(has);
        }
        if (usedIn is not null)
        {
            var recipes = LearnedRecipesUsing(card);
            // Each recipe with its whole pile: a recipe takes exactly these cards, no more and no fewer.
            usedIn.Value = recipes.Count == 0 ? "" : LocalizationManager.GetTranslation(UsedInTerm) + "\n" + string.Join("\n", recipes);
            usedIn.GameObject.SetActive(recipes.Count > 0);
        }
        if (equipment is not null)
        {
            var lines = EquipmentLines(card, view);
            equipment.Value = string.Join("\n", lines);
            equipment.GameObject.SetActive(lines.Count > 0);
        }
        if (characteristics is null) return;
        characteristics.ClearImmediate();
        foreach (var (attribute, authored) in card.Characteristics)
        {
            int value = view is null ? authored : view.GetCharacteristic(attribute);
            characteristicViewPrefab.Instantiate(characteristics).Characterstic = new(attribute, value);
        }
    }

    /// <summary>
    /// An item's place and the work it makes quicker; for a villager (with its <paramref name="view"/>)
    /// what it wears and the work its tools make quicker.
    /// </summary>
    public static List<string> EquipmentLines(Card card, CardView? view)
    {
        var lines = new List<string>();
        if (card is EquipmentCard item)
        {
            if (item.Slot != EquipmentSlot.None && LocalizationManager.TryGetTranslation(SlotTerm + item.Slot, out var place)) lines.Add(place);
            if (item.IsTool) lines.Add(QuickerLine(item));
        }
        else if (card is VillagerCard && view is not null && view.Equipment.Count > 0)
        {
            var worn = view.Equipment.OrderBy(e => e.Slot).ToList();
            lines.Add(LocalizationManager.GetTranslation(WearsTerm, new Dictionary<string, string> { ["Items"] = string.Join(", ", worn.Select(e => Plain(e.Term))) }));
            foreach (var tool in worn)
                if (tool.IsTool) lines.Add(QuickerLine(tool));
        }
        return lines;
    }

    /// <summary>"Tree: ×2 quicker" — the cards a tool's work is done on (a gathered source, else the result).</summary>
    private static string QuickerLine(EquipmentCard tool)
    {
        var names = new List<string>();
        foreach (var action in tool.Work)
        {
            var on = action.Action == Board.StackActionType.Gather && action.Ingredients.Length > 0 ? action.Ingredients[0] : action.RelatedCard;
            if (on is null) continue;
            var name = Plain(on.Term);
            if (!names.Contains(name)) names.Add(name);
        }
        return LocalizationManager.GetTranslation(QuickerTerm, new Dictionary<string, string> { ["Work"] = string.Join(", ", names), ["Speed"] = CardView.SpeedText(tool.workTime) });
    }

    private static string Plain(string term) => LocalizationManager.GetTranslation(term).Replace(TextLayout.SoftHyphen, "");

    public const string PileTerm = "Hints/Pile";

    /// <summary>The whole pile a recipe takes: "2 × Wood + Villager" (one of several alternatives as "A / B").</summary>
    public static string PileOf(Board.StackAction recipe)
    {
        var parts = new List<string>();
        foreach (var component in recipe.Components)
        {
            if (component.Card is not { } ingredient) continue;
            var name = Plain(ingredient.Term);
            parts.Add(component.Count > 1
                ? LocalizationManager.GetTranslation(PileTerm, new Dictionary<string, string> { ["Count"] = component.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), ["Card"] = name })
                : name);
        }
        var alternatives = recipe.VaridaticComponents.Select(v => v.Component.Card).OfType<Card>().Select(c => Plain(c.Term)).ToList();
        if (alternatives.Count > 0) parts.Add(string.Join(" / ", alternatives));
        if (recipe.IsVillagerRequired && Board.StackActionManager.HasInstance && Board.StackActionManager.Instance.villagerCard is { } villager)
            parts.Add(Plain(villager.Term));
        return string.Join(" + ", parts);
    }

    /// <summary>The learned recipes that take the card as an ingredient, each with its whole pile, in book order.</summary>
    public static List<string> LearnedRecipesUsing(Card card)
    {
        var names = new List<string>();
        if (!Blueprints.BlueprintManager.HasInstance) return names;
        var manager = Blueprints.BlueprintManager.Instance;
        if (manager.registry is null) return names;
        foreach (var blueprint in manager.registry.items)
        {
            if (blueprint?.instruction is not { } recipe || !manager.WasBlueprintLearned(blueprint)) continue;
            bool uses = recipe.Components.Any(c => ReferenceEquals(c.Card, card))
                || recipe.VaridaticComponents.Any(v => ReferenceEquals(v.Component.Card, card));
            if (!uses) continue;
            var name = LocalizationManager.GetTranslation(blueprint.Term).Replace(TextLayout.SoftHyphen, "") + ": " + PileOf(recipe);
            if (!names.Contains(name)) names.Add(name);
        }
        return names;
    }

    /// <summary>Lays the popup out, then moves it the least that keeps it whole inside <paramref name="area"/>.</summary>
    public void KeepInside(RectTransform area)
    {
        var rect = (RectTransform)Transform;
        Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        rect.KeepInside(area);
    }

    /// <summary>
    /// Places the popup beside <paramref name="card"/>, right of it or, where there is no room, left of
    /// it, top edges level, then keeps it inside <paramref name="area"/>.
    /// </summary>
    public void PlaceBeside(RectTransform card, RectTransform area)
    {
        var rect = (RectTransform)Transform;
        Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var box = card.GetWorldBounds();
        var bounds = area.GetWorldBounds();
        float width = rect.GetWorldBounds().Width;
        const float gap = 8;
        float x = box.XMax + gap + width <= bounds.XMax ? box.XMax + gap : box.X - gap - width;
        rect.Position = new Vector2(x, box.YMax);
        KeepInside(area);
    }

    public static Template<CardInfoView> Template { get; } = new("CardInfo", parent =>
    {
        var panel = UiFactory.Panel("CardInfo", parent!, Theme.Rounded, Theme.Ink.WithAlpha(0.95f));
        panel.RaycastTarget = false;
        panel.PixelsPerUnitMultiplier = 0.6f;
        panel.RectTransform.Pivot = new Vector2(0, 1);
        panel.RectTransform.SizeDelta = new Vector2(Width, 0);
        var column = panel.GameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        column.Padding = new Engine.UI.Layout.Padding(14, 14, 10, 14);
        column.Spacing = 8;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = true;
        panel.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>().VerticalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        var view = panel.GameObject.AddComponent<CardInfoView>();
        view.name = UiFactory.Label("Name", panel.Transform, null, 26, Theme.Cream, Font.Bold).Sized(Width - 28, 34);
        var grid = UiFactory.Rect("Characteristics", panel.Transform);
        var layout = grid.GameObject.AddComponent<Engine.UI.Layout.GridLayoutGroup>();
        layout.CellSize = new Vector2(64, 30);
        layout.Spacing = new Vector2(6, 6);
        layout.Constraint = Engine.UI.Layout.GridLayoutGroup.ConstraintMode.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        grid.SizeDelta = new Vector2(Width - 28, 0);
        view.characteristics = grid;
        view.description = Paragraph("Description", panel.Transform, Theme.Cream);
        view.equipment = Paragraph("Equipment", panel.Transform, Theme.Cream);
        view.usedIn = Paragraph("UsedIn", panel.Transform, Theme.Gold);
        return panel.GameObject;
    });

    private static Text Paragraph(string name, Transform parent, Color color)
    {
        var text = UiFactory.Label(name, parent, null, 20, color, Font.Default, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.BreakWords = true;
        text.RectTransform.SizeDelta = new Vector2(Width - 28, 0);
        return text;
    }
}

/// <summary>
/// Opens the info popup of its card on a tap, beside the card. It closes on a press anywhere but this
/// card, when anything is dragged, and when the pointer has been away from the card for a moment, so
/// it never lingers over the neighbours.
/// </summary>
public class CardInfoTrigger : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public CardPortrait? cardPortraitSource;
    public CardView? cardViewSource;
    public Template<CardInfoView> cardInfoPrefab = CardInfoView.Template;
    public bool isHovered;
    public CardInfoView? cardInfo;
    /// <summary>Real seconds the pointer may be away from the card before the popup closes.</summary>
    public float awaySeconds = 0.75f;
    private EventSystem? listening;

    public void OnPointerEnter(PointerEventData eventData) => isHovered = true;
    public void OnPointerExit(PointerEventData eventData) => isHovered = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (cardInfo is not null && !cardInfo.IsDestroyed) return;
        var card = cardPortraitSource is not null ? cardPortraitSource.Card
            : cardViewSource is not null ? cardViewSource.Card
            : throw new NullReferenceException("Card source not assigned.");
        if (card is null) return;
        bool hasText = LocalizationManager.TryGetTranslation(CardInfoView.DescriptionTerm(card), out _);
        if (card.Characteristics.Count == 0 && !hasText) return;

        var layer = CardInfoLayer.Instance.Transform;
        cardInfo = cardInfoPrefab.Instantiate(layer);
        cardInfo.UpdateUI(card, cardViewSource);
        var escape = cardInfo.GameObject.AddComponent<Brindlemoor.UI.EscapeClosable>();
        escape.priority = 30;
        escape.close = Close;
        var canvas = Canvas.Of(layer);
        cardInfo.Transform.Position = canvas is null ? eventData.Position : canvas.ScreenToCanvas(eventData.Position);
        if (layer is RectTransform area)
        {
            if (Transform is RectTransform self) cardInfo.PlaceBeside(self, area);
            else cardInfo.KeepInside(area);
        }
        StartCoroutine(CloseWhenDone());
    }

    private bool IsThisCard(GameObject? hit) => hit is not null && hit.Transform.IsChildOf(Transform);

    private IEnumerator CloseWhenDone()
    {
        var events = EventSystem.Current;
        // Listened to rather than polled: a click that goes down and up within one frame still counts.
        listening = events;
        events.Pressed += OnPressed;
        float away = 0f;
        while (cardInfo is not null && !cardInfo.IsDestroyed)
        {
            yield return null;
            away = IsThisCard(events.Pointer.PointerCurrentRaycast) ? 0f : away + Time.UnscaledDeltaTime;
            if (events.Pointer.Dragging || away > awaySeconds) Close();
        }
    }

    private void OnPressed(GameObject? hit)
    {
        if (!IsThisCard(hit)) Close();
    }

    public void Close()
    {
        if (listening is not null) listening.Pressed -= OnPressed;
        listening = null;
        if (cardInfo is not null && !cardInfo.IsDestroyed) Destroy(cardInfo.GameObject);
        cardInfo = null;
    }

    protected override void OnDisable() => Close();
}
