/*
 * Names the curves that Easings.GetEasing can look up by value.
 */
namespace Brindlemoor.Tweens;

public enum Ease
{
    None = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    OutBounce = 4,
}
