using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.Characters;
using Brindlemoor.Players;
using Engine;

namespace Brindlemoor.Board;

/// <summary>
/// One copy of a card definition in the main scene. Holds what differs between copies: damage and
/// used-up uses, equipment, looks, tags, and whether it may be dragged or stacked on.
/// </summary>
public class BoardCard : Component
{
    // The board this part belongs to: handed over by the board builder, else found in the scene.
    internal BoardObjects? board;
    internal BoardObjects Board => board ?? BoardObjects.InScene();

    [Serializable]
    public sealed class State
    {
        public bool IsDraggable = true;
        public bool IsStackable = true;
        public HashSet<string> Tags = new();
        public CardView.State? CardView;
    }

    public CardStack? Stack { get; set; }
    public Slot? Slot { get; set; }

    /// <summary>
    /// Where the card lies while an animation carries it elsewhere (food flying to a villager): the
    /// saves record it there, so a save taken mid-flight and a kill after it lose no card.
    /// </summary>
    public Transform? Home { get; set; }

    /// <summary>The cards in flight, by the parent they lie in.</summary>
    public static Dictionary<Transform, BoardCard> InFlight(IEnumerable<BoardCard> cards)
    {
        var result = new Dictionary<Transform, BoardCard>();
        foreach (var card in cards)
            if (card.Home is { } home && !card.IsDestroyed && card.Transform.Parent != home) result.TryAdd(home, card);
        return result;
    }

    public State state = new();
    public CardView cardView = null!;

    public Card? Card
    {
        get => cardView.Card;
        set => cardView.Card = value;
    }

    public CardView CardView => cardView;
    public IReadOnlyCollection<EquipmentCard> Equipment => cardView.Equipment;
    public IReadOnlyCollection<string> Tags => state.Tags;

    // The record follows the handlers so that a saved card comes back as it was.
    public bool IsDraggable
    {
        get => GameObject.GetComponent<DragHandler>() is { IsDestroyed: false };
        set
        {
            state.IsDraggable = value;
            SetMarker<DragHandler>(value);
        }
    }

    public bool IsStackable
    {
        get => GameObject.GetComponent<BoardCardDropHandler>() is { IsDestroyed: false };
        set
        {
            state.IsStackable = value;
            SetMarker<BoardCardDropHandler>(value);
        }
    }

    private void SetMarker<T>(bool present) where T : Component, new()
    {
        var existing = GameObject.GetComponent<T>();
        if (present && existing is null) GameObject.AddComponent<T>();
        else if (!present && existing is not null) DestroyImmediate(existing);
    }

    // A villager picked up says so.
    protected override void Start() => GameContext.Events.Board.DragStarted.SubscribeWhileAlive(this, OnAnyDragStart);

    private void OnAnyDragStart(GameObject dragged)
    {
        if (dragged != GameObject || Card is null) return;
        if (Board.StackActions is { } actions && ReferenceEquals(Card, actions.villagerCard))
            GameSounds.Play("villager_sound");
    }

    public bool HasCharacteristic(CardAttribute attribute) => Card?.Characteristics.ContainsKey(attribute) ?? false;

    public int GetCharacteristic(CardAttribute attribute) => cardView.GetCharacteristic(attribute);

    public bool HasTag(string tag) => state.Tags.Contains(tag);
    public void AddTag(string tag) => state.Tags.Add(tag);
    public void RemoveTag(string tag) => state.Tags.Remove(tag);

    /// <summary>Lowers the current value; a Resource, Food or Health that reaches 0 destroys the card.</summary>
    public void Reduce(CardAttribute attribute, int value)
    {
        int foodBefore = attribute == CardAttribute.Food ? BoardCardManager.FoodLeft(this) : 0;
        cardView.AddOverride(attribute, -value);
        cardView.UpdateView();
        if (attribute == CardAttribute.Food && Board.Player is { IsDestroyed: false })
            Board.Player.SpendResource(ResourceType.Food, foodBefore - BoardCardManager.FoodLeft(this));
        if (!IsExpired(attribute)) return;
        // A spent source may leave something to start it again (a felled tree its sapling).
        var leaves = attribute == CardAttribute.Resource ? Card?.LeavesWhenSpent : null;
        var slot = Stack?.Slot ?? Slot;
        var cards = Board.BoardCards;
        cards.DestroyBoardCard(this);
        if (leaves is not null) cards.DropNear(cards.CreateBoardCard(leaves, null), slot);
    }

    private bool IsExpired(CardAttribute attribute) =>
        attribute is CardAttribute.Resource or CardAttribute.Food or CardAttribute.Health
        && HasCharacteristic(attribute)
        && GetCharacteristic(attribute) <= 0;

    /// <summary>Raises the current value by up to <paramref name="value"/>, never above the maximum.</summary>
    public void Restore(CardAttribute attribute, int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        int maximum = cardView.GetMaximum(attribute);
        cardView.AddOverride(attribute, Math.Min(maximum - GetCharacteristic(attribute), value));
        cardView.UpdateView();
    }

    public void AddEquipment(EquipmentCard equipment) => cardView.AddEquipment(equipment);
    public void RemoveEquipment(EquipmentCard equipment) => cardView.RemoveEquipment(equipment);
    public void AddSkin(HumanoidPartAssignmentCollection skin) => cardView.AddSkin(skin);

    public State Save()
    {
        state.CardView = cardView.Save();
        return state;
    }

    public void Load(State record)
    {
        state = record;
        state.Tags ??= new();
        state.Tags.RemoveWhere(static t => t is null);
        cardView.Load(record.CardView);
        if (cardView.Card is not null)
        {
            IsDraggable = record.IsDraggable;
            IsStackable = record.IsStackable;
            cardView.UpdateView();
        }
        else state = new State();
    }

    public override string ToString() => $"{GameObject?.Name} [{Card}]";
}
