using Services.Content;

namespace Brindlemoor.Cards;

/// <summary>Produces when stacked with villagers; kept by its actions, which wear down its Resource.</summary>
[AssetKind("producer")]
public class ProducerCard : CasualCard
{
}
