/*
 * Carries the authored values of the abyss crack and copies them into AbyssCrackManager through
 * ApplyTo. The copy goes field by field, so a new setting needs a line there as well, or the
 * manager keeps its own value.
 */
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Services.Content;

namespace Brindlemoor.Abyss;

/// <summary>The authored crack: its card, the first monster, its days and its monster tables.</summary>
[AssetKind("abyss_crack")]
public sealed class AbyssCrackSettings : Asset
{
    [Required] public Card? abyssCard;
    /// <summary>
    /// Unlike abyssCard it is not marked required, and ApplyTo passes an empty one on as null.
    /// </summary>
    public CreatureCard? firstAbyssMonster;
    public int firstSpawnDay = 3;
    public int spawnSpreadMin = 4;
    public int spawnSpreadMax = 6;
    public float dialogDayTimeLeftPortion = 0.15f;
    public int maxVillagers = 6;
    public float minCreatureSpawnInterval = 1f;
    public float maxCreatureSpawnInterval = 3f;
    public List<AbyssCrackManager.Entry> entries = new();

    public void ApplyTo(AbyssCrackManager manager)
    {
        manager.abyssCard = abyssCard;
        manager.firstAbyssMonster = firstAbyssMonster;
        manager.firstSpawnDay = firstSpawnDay;
        manager.spawnSpreadMin = spawnSpreadMin;
        manager.spawnSpreadMax = spawnSpreadMax;
        manager.dialogDayTimeLeftPortion = dialogDayTimeLeftPortion;
        manager.maxVillagers = maxVillagers;
        manager.minCreatureSpawnInterval = minCreatureSpawnInterval;
        manager.maxCreatureSpawnInterval = maxCreatureSpawnInterval;
        // The manager gets a new list, so entries added or removed there leave the asset as
        // authored.
        manager.entries = entries.ToList();
    }
}
