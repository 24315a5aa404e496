using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Engine.UI;

namespace Desktop;

/// <summary>
/// Rasterises pictures asked for after the start on a thread of its own, so that a picture drawn for the
/// first time, or larger than before, costs the frame nothing; the main thread packs what is done at the
/// start of a frame. A picture that cannot be drawn (a missing or broken file) fails on the main thread,
/// as it would have at the start.
/// </summary>
public sealed class PictureRasteriser : IDisposable
{
    private readonly BlockingCollection<(Sprite Sprite, int Width, int Height)> asked = new();
    private readonly ConcurrentQueue<(Sprite Sprite, int Width, int Height, byte[]? Rgba, ExceptionDispatchInfo? Failure)> done = new();
    private readonly Thread thread;
    private readonly object gate = new();
    private int waiting, made;

    public PictureRasteriser()
    {
        thread = new Thread(Work) { Name = "Pictures", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>How many pictures were rasterised so far.</summary>
    public int Made => Volatile.Read(ref made);

    /// <summary>Whether pictures asked for are not delivered yet.</summary>
    public bool Busy => Volatile.Read(ref waiting) > 0;

    public void Request(Sprite sprite, int width, int height)
    {
        if (asked.IsAddingCompleted) return;
        Interlocked.Increment(ref waiting);
        asked.Add((sprite, width, height));
    }

    private void Work()
    {
        foreach (var (sprite, w, h) in asked.GetConsumingEnumerable())
        {
            try
            {
                var rgba = Sprites.Rasterise(Sprites.PathOf(sprite), w, h);
                // Kept for the next start even when the run ends before the frame that would pack it.
                Sprites.Late?.Learn(sprite.Name, w, h, rgba);
                done.Enqueue((sprite, w, h, rgba, null));
                Interlocked.Increment(ref made);
            }
            catch (Exception e) { done.Enqueue((sprite, w, h, null, ExceptionDispatchInfo.Capture(e))); }
            lock (gate) Monitor.PulseAll(gate);
        }
    }

    /// <summary>Packs every picture done so far into the atlas; true when any was. A picture that failed throws here.</summary>
    public bool Deliver(Atlas atlas)
    {
        bool any = false;
        while (done.TryDequeue(out var result))
        {
            Interlocked.Decrement(ref waiting);
            result.Failure?.Throw();
            Sprites.Deliver(atlas, result.Sprite, result.Width, result.Height, result.Rgba!);
            any = true;
        }
        return any;
    }

    /// <summary>Waits for every picture asked for and packs them (before a screenshot: it shows the frame whole).</summary>
    public bool DeliverAll(Atlas atlas)
    {
        bool any = false;
        while (Busy)
        {
            lock (gate)
                if (done.IsEmpty) Monitor.Wait(gate, 50);
            any |= Deliver(atlas);
        }
        return any;
    }

    /// <summary>Rasterises what was asked for still (for the next start), then stops.</summary>
    public void Dispose()
    {
        asked.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
    }
}
