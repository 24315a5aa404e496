/*
 * Names the two outcomes of a game, with fixed values.
 */
namespace Brindlemoor;

public enum WinLoseType
{
    Win = 0,
    Lose = 1,
}
