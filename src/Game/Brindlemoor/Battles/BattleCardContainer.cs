using System.Globalization;
using Brindlemoor.Effects;
using Engine;

namespace Brindlemoor.Battles;

/// <summary>The frame of one combatant on the battle screen: the card's place and its damage number.</summary>
public sealed class BattleCardContainer : Component
{
    public Transform cardSlot = null!;
    public FloatingTextEffect damageEffect = null!;

    public Transform CardSlot => cardSlot;

    public void TakeDamage(int count)
    {
        damageEffect.Text = count.ToString(CultureInfo.InvariantCulture);
        damageEffect.Play();
    }
}
