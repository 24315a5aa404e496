/*
 * Names the places a savable's record can go; Savable defaults to Game.
 */
namespace Brindlemoor;

public enum SaveLocation
{
    Game = 0,
    Persistent = 1,
}
