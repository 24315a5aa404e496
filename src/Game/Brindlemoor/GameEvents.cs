using Brindlemoor.Board;
using Brindlemoor.Boosters;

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
}
