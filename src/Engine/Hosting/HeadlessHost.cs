namespace Engine;

/// <summary>
/// Runs the world without a window: every frame lasts exactly <see cref="FrameSeconds"/>, so every
/// timer is reproducible to the frame. Used by tests and bots.
/// </summary>
public sealed class HeadlessHost
{
    private readonly QueuedInput queued = new();

    /// <summary>A host whose frames last <paramref name="frameSeconds"/> each.</summary>
    public HeadlessHost(float frameSeconds = 1f / 60f) => FrameSeconds = frameSeconds;

    /// <summary>The length of one frame in unscaled seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>
    /// Where each frame's input comes from (a script, a bot); null takes only what <see cref="PressKey"/>
    /// and <see cref="Type"/> queued. Tests that drive a <see cref="UI.Events.SyntheticPointer"/> leave it null.
    /// </summary>
    public IInputSource? Input { get; set; }

    /// <summary>Presses <paramref name="key"/> in the next frame.</summary>
    public void PressKey(Key key) => queued.Keys.Add(key);

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public void Type(string text) => queued.Text += text;

    /// <summary>Steps one frame of <see cref="FrameSeconds"/> (or of the given length).</summary>
    public void Step(float? seconds = null) => Frame(seconds ?? FrameSeconds);

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(FrameSeconds);
    }

    private void Frame(float seconds)
    {
        if (Input is null) Engine.Input.Feed(queued);
        else
        {
            // Kept while the source stays: a frame of the host allocates nothing of its own.
            if (both is null || !ReferenceEquals(both.First, Input)) both = new Both(Input, queued);
            Engine.Input.Feed(both);
        }
        World.Step(seconds);
    }

    private sealed class QueuedInput : IInputSource
    {
        public readonly List<Key> Keys = new();
        public string Text = "";

        public void Fill(InputFrame frame)
        {
            foreach (var key in Keys) frame.Press(key);
            if (Text.Length > 0) frame.Type(Text);
            Keys.Clear();
            Text = "";
        }
    }

    private Both? both;

    private sealed class Both(IInputSource first, IInputSource second) : IInputSource
    {
        public IInputSource First => first;

        public void Fill(InputFrame frame)
        {
            first.Fill(frame);
            second.Fill(frame);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Step(frames);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame(FrameSeconds);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }
}
