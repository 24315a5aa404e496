using Brindlemoor.Board;

namespace Brindlemoor.Abyss;

public sealed partial class AbyssManager : SavableSingleton<AbyssManager>
{
    public bool WasSended => false;

    public void Send(IEnumerable<BoardCard> villagers) { }
}
