using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Engine;
using Services.Localization;

namespace Brindlemoor.Creatures.UI;

/// <summary>
/// What lies over an open crack: the crack's card, the count of villagers waiting at it, send and
/// cancel, and the drop trigger through which villagers (alone or as a pile of villagers) join.
/// </summary>
public sealed class AbyssCrackControls : Component
{
    public const int MaxStackSize = 6;

    public event Action<BoardCard>? OnVillagerDrop;

    public CardView? view;
    public Card? abyss;
    public LocalizationParams? sent;
    public GameObject? send;
    public GameObject? cancel;
    public BoardCardDropTrigger? trigger;

    protected override void Start()
    {
        if (view is not null && abyss is not null) view.Card = abyss;
    }

    protected override void OnEnable()
    {
        if (trigger is null) return;
        trigger.OnBoardCardDrop += OnBoardCardDrop;
        trigger.OnCardStackDrop += OnCardStackDrop;
    }

    protected override void OnDisable()
    {
        if (trigger is null) return;
        trigger.OnBoardCardDrop -= OnBoardCardDrop;
        trigger.OnCardStackDrop -= OnCardStackDrop;
    }

    public void SetSent(int count, int max) =>
        sent?.SetParameterValue("Sent", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", count, max));

    public void ShowCacel() => cancel?.SetActive(true);

    public void HideCancel() => cancel?.SetActive(false);

    private void OnBoardCardDrop(BoardCard card)
    {
        if (card.Card is VillagerCard) OnVillagerDrop?.Invoke(card);
    }

    private void OnCardStackDrop(CardStack stack)
    {
        var cards = stack.BoardCards.ToList();
        if (cards.Count > MaxStackSize || cards.Any(c => c.Card is not VillagerCard)) return;
        foreach (var card in cards) OnVillagerDrop?.Invoke(card);
    }
}
