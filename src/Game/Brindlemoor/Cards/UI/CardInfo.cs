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

/// <summary>The popup listing a card's authored characteristics.</summary>
public class CardInfoView : Component
{
    public Text? name;
    public RectTransform? characteristics;
    public Template<CardCharacteristicView> characteristicViewPrefab = CardTemplates.LargeBadgeTemplate;

    public Card Card { set => UpdateUI(value); }

    public void UpdateUI(Card card)
    {
        if (name is not null)
        {
            var localize = name.GetComponent<Localize>() ?? name.GameObject.AddComponent<Localize>();
            localize.Term = card.Term;
        }
        if (characteristics is null) return;
        characteristics.ClearImmediate();
        foreach (var pair in card.Characteristics)
            characteristicViewPrefab.Instantiate(characteristics).Characterstic = pair;
    }

    /// <summary>Lays the popup out, then moves it the least that keeps it whole inside <paramref name="area"/>.</summary>
    public void KeepInside(RectTransform area)
    {
        var rect = (RectTransform)Transform;
        Engine.UI.Layout.LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var box = rect.GetWorldBounds();
        var bounds = area.GetWorldBounds();
        var shift = Vector2.Zero;
        // Past both edges (a popup larger than the area) it keeps its top-left corner inside.
        if (box.XMax > bounds.XMax) shift.X = bounds.XMax - box.XMax;
        if (box.X + shift.X < bounds.X) shift.X = bounds.X - box.X;
        if (box.Y < bounds.Y) shift.Y = bounds.Y - box.Y;
        if (box.YMax + shift.Y > bounds.YMax) shift.Y = bounds.YMax - box.YMax;
        if (shift != Vector2.Zero) rect.Position += shift;
    }

    public static Template<CardInfoView> Template { get; } = new("CardInfo", parent =>
    {
        var panel = UiFactory.Panel("CardInfo", parent!, Theme.Rounded, Theme.Ink.WithAlpha(0.94f));
        panel.RaycastTarget = false;
        panel.PixelsPerUnitMultiplier = 0.6f;
        panel.RectTransform.Pivot = new Vector2(0, 1);
        panel.RectTransform.SizeDelta = new Vector2(170, 0);
        var column = panel.GameObject.AddComponent<Engine.UI.Layout.VerticalLayoutGroup>();
        column.Padding = new Engine.UI.Layout.Padding(10, 10, 8, 10);
        column.Spacing = 6;
        column.ChildAlignment = TextAnchor.UpperCenter;
        panel.GameObject.AddComponent<Engine.UI.Layout.ContentSizeFitter>().VerticalFit = Engine.UI.Layout.ContentSizeFitter.FitMode.PreferredSize;
        var view = panel.GameObject.AddComponent<CardInfoView>();
        view.name = UiFactory.Label("Name", panel.Transform, null, 22, Theme.Cream, Font.Bold).Sized(150, 30);
        var grid = UiFactory.Rect("Characteristics", panel.Transform);
        var layout = grid.GameObject.AddComponent<Engine.UI.Layout.GridLayoutGroup>();
        layout.CellSize = new Vector2(64, 30);
        layout.Spacing = new Vector2(6, 6);
        layout.Constraint = Engine.UI.Layout.GridLayoutGroup.ConstraintMode.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        grid.SizeDelta = new Vector2(150, 0);
        view.characteristics = grid;
        return panel.GameObject;
    });
}

/// <summary>Opens the info popup of its card on a tap; a press anywhere else closes it.</summary>
public class CardInfoTrigger : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public CardPortrait? cardPortraitSource;
    public CardView? cardViewSource;
    public Template<CardInfoView> cardInfoPrefab = CardInfoView.Template;
    public bool isHovered;
    public CardInfoView? cardInfo;

    public void OnPointerEnter(PointerEventData eventData) => isHovered = true;
    public void OnPointerExit(PointerEventData eventData) => isHovered = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (cardInfo is not null && !cardInfo.IsDestroyed) return;
        var card = cardPortraitSource is not null ? cardPortraitSource.Card
            : cardViewSource is not null ? cardViewSource.Card
            : throw new NullReferenceException("Card source not assigned.");
        if (card is null || card.Characteristics.Count == 0) return;

        var layer = CardInfoLayer.Instance.Transform;
        cardInfo = cardInfoPrefab.Instantiate(layer);
        var canvas = Canvas.Of(layer);
        cardInfo.Transform.Position = canvas is null ? eventData.Position : canvas.ScreenToCanvas(eventData.Position);
        cardInfo.UpdateUI(card);
        if (layer is RectTransform area) cardInfo.KeepInside(area);
        StartCoroutine(CloseOnPressElsewhere());
    }

    private IEnumerator CloseOnPressElsewhere()
    {
        bool wasPressed = EventSystem.Current.IsPressed;
        while (cardInfo is not null && !cardInfo.IsDestroyed)
        {
            yield return null;
            bool pressed = EventSystem.Current.IsPressed;
            if (pressed && !wasPressed && !isHovered)
            {
                Destroy(cardInfo.GameObject);
                cardInfo = null;
            }
            wasPressed = pressed;
        }
    }

    protected override void OnDisable()
    {
        if (cardInfo is not null && !cardInfo.IsDestroyed) Destroy(cardInfo.GameObject);
        cardInfo = null;
    }
}
