using Brindlemoor.Abyss;
using Brindlemoor.Analytics;
using Brindlemoor.Audio;
using Brindlemoor.Battles;
using Brindlemoor.Board;
using Brindlemoor.Boosters;
using Brindlemoor.Cards;
using Brindlemoor.Creatures;
using Brindlemoor.Phases;
using Brindlemoor.Quests;
using Brindlemoor.Rewards;
using Brindlemoor.Tutorial;
using Brindlemoor.UI;

namespace Brindlemoor;

/// <summary>
/// Where one area of the game asks another that may not exist (yet, or in a test's small scene): each
/// seam is a hook or a finder with a harmless default, set by the area that answers it. One instance
/// per world (<see cref="GameContext.Seams"/>).
/// </summary>
/// <remarks>
/// An area keeps its seams in its own partial class <c>&lt;Area&gt;Seams</c> in its folder (for example
/// <c>Brindlemoor/Boosters/BoosterSeams.cs</c>): add members there, never static fields of your own.
/// A new area adds one property line here. The old static names (<c>BoardServices</c>,
/// <c>GameContext.Seams.Sounds.Player</c>, ...) forward here, so callers keep reading them as before.
/// </remarks>
public sealed class GameSeams
{
    public BoardSeams Board { get; } = new();
    public SoundSeams Sounds { get; } = new();
    public HudSeams Hud { get; } = new();
    public CardSeams Cards { get; } = new();
    public PhaseSeams Phases { get; } = new();
    public BoosterSeams Boosters { get; } = new();
    public TutorialSeams Tutorial { get; } = new();
    public CreatureSeams Creatures { get; } = new();
    public BattleSeams Battles { get; } = new();
    public AbyssSeams Abyss { get; } = new();
    public QuestSeams Quests { get; } = new();
    public RewardSeams Rewards { get; } = new();
    public AnalyticsSeams Analytics { get; } = new();
}
