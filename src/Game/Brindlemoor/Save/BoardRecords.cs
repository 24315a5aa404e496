using Brindlemoor.Board;
using Brindlemoor.Cards;

namespace Brindlemoor.Save;

/// <summary>The lone cards of the board, by slot object name.</summary>
[Serializable]
public sealed class SavedSlotData
{
    public Dictionary<string, BoardCard.State?> slots = new();
}

/// <summary>The piles of the board, in the order they lie under the stack container.</summary>
[Serializable]
public sealed class SavedStackData
{
    public List<CardStackData> stacks = new();
}

/// <summary>One pile: its slot, the time left on its action (−1 for none) and its cards, first card first.</summary>
[Serializable]
public sealed class CardStackData
{
    public string slotName = "";
    public float ActionRemainingTime = -1f;
    public List<BoardCard.State> cards = new();
}

/// <summary>The player's counters of the current game.</summary>
[Serializable]
public sealed class PlayerData
{
    public List<Resource> resources = new();
}
