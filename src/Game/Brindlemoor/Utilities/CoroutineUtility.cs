using System.Collections;
using Engine;

namespace Brindlemoor.Utilities;

public static class CoroutineUtility
{
    /// <summary>Advances the routine, nested routines included, to its end in this call, ignoring every wait.</summary>
    public static void RunCoroutine(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) stack.Push(nested);
        }
    }

    /// <summary>Waits one frame, then calls <paramref name="action"/>.</summary>
    public static IEnumerator InvokeNextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled time, then calls <paramref name="action"/>.</summary>
    public static IEnumerator DelayedInvoke(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>
    /// Calls <paramref name="action"/> once per frame, from the frame it starts in, with the eased
    /// share of <paramref name="animationTime"/> that has passed; the last call receives easing(1).
    /// </summary>
    public static IEnumerator LerpAnimation(Action<float> action, float animationTime, Func<float, float> easing)
    {
        float t = 0f;
        while (t < animationTime)
        {
            t += Time.DeltaTime;
            action(easing(Math.Clamp(t / animationTime, 0f, 1f)));
            yield return null;
        }
    }
}
