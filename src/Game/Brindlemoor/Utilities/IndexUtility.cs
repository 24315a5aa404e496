/*
 * Flattens grid coordinates row by row; with xMax 5, (2, 3) becomes 17.
 */
namespace Brindlemoor.Utilities;

public static class IndexUtility
{
    public static int To1D(int x, int y, int xMax) => x + y * xMax;

    public static int To1D((int x, int y) point, int xMax) => To1D(point.x, point.y, xMax);
}
