using Brindlemoor.Abyss;
using Brindlemoor.Audio;
using Brindlemoor.Battles;
using Brindlemoor.Blueprints;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;
using Brindlemoor.Save;
using Brindlemoor.Shop;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;

namespace Brindlemoor;

/// <summary>
/// What happens in the world, as typed channels (<see cref="Channel{T}"/>) grouped by the area that raises
/// them; one instance per world (<see cref="GameContext.Events"/>). A component subscribes with itself as
/// the owner and its handler ends with it, so nobody removes handlers by hand.
/// </summary>
/// <remarks>An area keeps its channels in its own <c>&lt;Area&gt;Events</c> class in its folder and adds one property line here.</remarks>
public sealed class GameEvents
{
    public BoardEvents Board { get; } = new();
    public BoosterEvents Boosters { get; } = new();
    public AbyssEvents Abyss { get; } = new();
    public PhaseEvents Phases { get; } = new();
    public SaveEvents Save { get; } = new();
    public SessionEvents Session { get; } = new();
    public QuestEvents Quests { get; } = new();
    public RewardEvents Rewards { get; } = new();
    public ShopEvents Shop { get; } = new();
    public TutorialEvents Tutorial { get; } = new();
    public UiEvents Ui { get; } = new();
    public AudioEvents Audio { get; } = new();
    public BattleEvents Battles { get; } = new();
    public BlueprintEvents Blueprints { get; } = new();
    public CreatureEvents Creatures { get; } = new();
}
