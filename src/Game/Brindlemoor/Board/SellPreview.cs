using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Services.Localization;

namespace Brindlemoor.Board;

/// <summary>
/// The sell area answers a card held over it before it is let go: it lights up and shows what the
/// card or pile would bring ("+3"), or that it cannot be sold; after a refused drop it says why for a
/// moment, where the player is looking.
/// </summary>
public sealed class SellPreview : Component
{
    public const string PriceTerm = "Shop/SellPrice";
    public const string CannotSellTerm = "Shop/CannotSell";
    public const string CannotSellVillagerTerm = "Shop/CannotSellVillager";

    public Image? panel;
    public Text? price;
    public Color idle = Theme.Wood.WithAlpha(0.9f);
    public Color lit = Theme.Gold;
    public float messageSeconds = 2f;

    private float messageLeft;
    // What is described now: the price is worked out once per card held over the area, not every frame.
    private GameObject? described;

    public bool IsLit { get; private set; }

    protected override void Start() => Show(null);

    protected override void Update()
    {
        var pointer = EventSystem.Current.Pointer;
        GameObject? held = pointer.Dragging ? pointer.PointerDrag : null;
        bool over = held is not null && pointer.PointerCurrentRaycast is { } hit && hit.Transform.IsChildOf(Transform);
        if (messageLeft > 0f) messageLeft -= Time.UnscaledDeltaTime;
        if (over)
        {
            messageLeft = 0f;
            if (!ReferenceEquals(described, held)) Show(Describe(held!), held);
        }
        else if (messageLeft <= 0f && described is not null) Show(null);
        if (over != IsLit) SetLit(over);
    }

    /// <summary>Says for a moment why the last drop was refused.</summary>
    public void TellRefused(GameObject dragged)
    {
        Show(Describe(dragged), dragged);
        messageLeft = messageSeconds;
    }

    /// <summary>"+N" for what would sell, else the reason it would not; null for something that is no card.</summary>
    public static string? Describe(GameObject dragged)
    {
        IEnumerable<BoardCard> cards;
        if (dragged.GetComponent<BoardCard>() is { } card) cards = new[] { card };
        else if (dragged.GetComponent<CardStack>() is { } stack) cards = stack.GetStackBoardCards();
        else return null;
        int total = 0;
        foreach (var c in cards)
        {
            if (c.Card is VillagerCard) return LocalizationManager.GetTranslation(CannotSellVillagerTerm);
            if (c.Card is null || !c.Card.Characteristics.TryGetValue(CardAttribute.Cost, out int cost))
                return LocalizationManager.GetTranslation(CannotSellTerm);
            total += cost;
        }
        return LocalizationManager.GetTranslation(PriceTerm, new Dictionary<string, string> { ["Coins"] = total.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }

    private void Show(string? message, GameObject? about = null)
    {
        described = message is null ? null : about;
        if (price is null) return;
        price.GameObject.SetActive(message is not null);
        if (message is not null) price.Value = message;
    }

    private void SetLit(bool on)
    {
        IsLit = on;
        if (panel is not null) panel.Color = on ? lit : idle;
    }
}
