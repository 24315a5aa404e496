using Brindlemoor.Cards;
using Services.Content;

namespace Brindlemoor.Board;

/// <summary>The cards a new game begins with, each in its slot (until the boosters and the tutorial take over).</summary>
[AssetKind("starting_board")]
public sealed class StartingBoard : Asset
{
    [Serializable]
    public sealed class Entry
    {
        public Card? card;
        public int x;
        public int y;
    }

    public List<Entry> cards = new();
}
