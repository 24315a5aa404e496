/*
 * Turns the creatures on the board into a serializable record and back. Save walks the manager's
 * processedCreatures and stores each card with its place and wandering state. Load recreates the
 * cards through the board, then copies the movement values into the processedCreatures entry
 * holding the same card, so that entry must exist by then.
 */
using System.Numerics;
using Brindlemoor.Board;
using Engine;

namespace Brindlemoor.Creatures;

public sealed partial class CreatureManager
{
    [Serializable]
    public sealed class State
    {
        public List<Creature> Creatures = new();

        [Serializable]
        public sealed class Creature
        {
            public Vector3 Position;
            public BoardCard.State BoardCard = new();
            /// <summary>
            /// Zero means no wander has been drawn yet: Update then picks a direction and takes a
            /// day's length as the target.
            /// </summary>
            public float AimlessMoveTimeTarget;
            public float AimlessMoveTimeReached;
            public Vector2 Direction;
        }
    }

    public override object Save()
    {
        var state = new State();
        foreach (var processed in processedCreatures)
        {
            // The list can still hold a card that has been destroyed, and reading its Transform
            // would then be unsafe to rely on.
            if (!EngineObject.Exists(processed.BoardCard)) continue;
            var position = processed.BoardCard.Transform.Position;
            state.Creatures.Add(new State.Creature
            {
                Position = new Vector3(position, 0f),
                BoardCard = BoardParts.BoardCards.SaveBoardCard(processed.BoardCard),
                AimlessMoveTimeTarget = processed.AimlessMoveTimeTarget,
                AimlessMoveTimeReached = processed.AimlessMoveTimeReached,
                Direction = processed.Direction,
            });
        }
        return state;
    }

    public override void Load(object data)
    {
        if (data is not State state) return;
        var board = BoardParts.BoardCards;
        foreach (var saved in state.Creatures)
        {
            if (saved?.BoardCard is null) continue;
            var boardCard = board.LoadBoardCard(saved.BoardCard);
            // A creature whose definition left the game goes with the other error cards once loading ends.
            if (board.IsError(boardCard)) continue;
            // A damaged record (not a number, endless) would leave the creature nowhere for good: it
            // starts afresh in the middle of its area instead.
            var position = new Vector2(saved.Position.X, saved.Position.Y);
            bool sound = float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(saved.Direction.X) && float.IsFinite(saved.Direction.Y)
                && float.IsFinite(saved.AimlessMoveTimeTarget) && float.IsFinite(saved.AimlessMoveTimeReached);
            // One bad number discards the whole record's movement, even a good position. Without
            // an area the creature lands at the origin.
            boardCard.Transform.Position = sound ? position : area is not null ? area.WorldRect.Center : Vector2.Zero;
            // The entry keeps its zero AimlessMoveTimeTarget, so the next Update that steers it
            // draws a fresh direction.
            if (!sound) continue;
            foreach (var processed in processedCreatures)
            {
                // Matched by reference, since several creatures can share one definition.
                if (!ReferenceEquals(processed.BoardCard, boardCard)) continue;
                processed.AimlessMoveTimeTarget = saved.AimlessMoveTimeTarget;
                processed.AimlessMoveTimeReached = saved.AimlessMoveTimeReached;
                processed.Direction = saved.Direction;
                break;
            }
        }
    }
}
