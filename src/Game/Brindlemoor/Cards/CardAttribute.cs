namespace Brindlemoor.Cards;

/// <summary>The numeric characteristics a card can carry. Absent is not the same as 0.</summary>
public enum CardAttribute
{
    Cost = 0,
    Resource = 1,
    Food = 2,
    Health = 3,
    Attack = 4,
    Storage = 5,
}
