using Brindlemoor.Cards;
using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// The strip where cards with no place on the board wait, in arrival order, until the player drags
/// them onto the board. It never refuses a card.
/// </summary>
public class DropZoneManager : SavableSingleton<DropZoneManager>
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    [Serializable]
    public sealed class SaveData
    {
        public List<BoardCard.State> BoardCards = new();
    }

    /// <summary>Not enforced: the zone takes any number of cards.</summary>
    public int maxCards = 10;
    public GameObject cardContainer = null!;
    public GameObject dropZoneObject = null!;
    private readonly List<BoardCard> currentCards = new();
    private SaveData saveData = new();

    /// <summary>Raised when the zone becomes visible with cards (the hide-interface button shows then).</summary>
    public event Action? Shown;

    protected override void Start() => UpdateDropZoneUi(false);

    public void PlaceCard(BoardCard card, bool isLoading)
    {
        currentCards.Add(card);
        UpdateDropZoneUi(false);
        if (!isLoading && card.Card is EquipmentCard) Board.BoardCards.TryStartEquipmentFamiliarization(card);
    }

    public void TakeCard(BoardCard card)
    {
        if (!EngineObject.Exists(card)) return;
        if (currentCards.Remove(card)) UpdateDropZoneUi(false);
    }

    public bool ContainsCard(BoardCard card) => currentCards.Contains(card);
    public int GetOrderOfBoardCard(BoardCard card) => currentCards.IndexOf(card);
    public List<BoardCard> GetCurrentCards() => currentCards;
    public int GetCurrentCardsCount() => currentCards.Count;

    /// <summary>
    /// Shows the strip while it holds cards. Cards already in the strip keep their place; with
    /// <paramref name="forceInitialOrder"/> the strip is rebuilt in arrival order.
    /// </summary>
    public void UpdateDropZoneUi(bool forceInitialOrder)
    {
        if (currentCards.Count == 0)
        {
            dropZoneObject.SetActive(false);
            return;
        }
        dropZoneObject.SetActive(true);
        Shown?.Invoke();
        if (forceInitialOrder)
            foreach (var card in currentCards) card.Transform.SetParent(Transform, true);
        foreach (var card in currentCards)
            if (card.Transform.Parent != cardContainer.Transform) card.Transform.SetParent(cardContainer.Transform, true);
    }

    public override object Save()
    {
        saveData.BoardCards.Clear();
        foreach (var child in cardContainer.Transform.Children)
            if (child.GameObject.GetComponent<BoardCard>() is { } card && !card.IsDestroyed)
                saveData.BoardCards.Add(Board.BoardCards.SaveBoardCard(card));
        // Food flying to a villager from here is still here until it is eaten.
        if (BoardCard.InFlight(currentCards).GetValueOrDefault(cardContainer.Transform) is { } flying)
            saveData.BoardCards.Add(Board.BoardCards.SaveBoardCard(flying));
        return saveData;
    }

    public override void Load(object data)
    {
        saveData = Brindlemoor.Save.SavedRecord.As<SaveData>(this, data) ?? new SaveData();
        saveData.BoardCards = Brindlemoor.Save.SavedRecord.Present(this, saveData.BoardCards, "cards");
    }

    public override void OnEmptyData() => saveData = new SaveData();

    public override void OnAfterLoad()
    {
        foreach (var record in saveData.BoardCards.ToArray())
            PlaceCard(Board.BoardCards.LoadBoardCard(record), true);
    }
}
