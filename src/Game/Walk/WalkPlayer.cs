using Brindlemoor.Board;
using Brindlemoor.Cards;
using Engine;
using Engine.UI.Events;

namespace Brindlemoor.Walk;

/// <summary>What a stop of the walk plays with: the headless host's frames, a pointer and the keys, as a player has.</summary>
public sealed class WalkPlayer
{
    public WalkPlayer(HeadlessHost host)
    {
        Host = host;
        Pointer = new SyntheticPointer();
    }

    public HeadlessHost Host { get; }
    public SyntheticPointer Pointer { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Game time passing, in seconds.</summary>
    public void Wait(float seconds) => Host.Run(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; a walk that cannot get there fails naming <paramref name="what"/>.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 4000)
    {
        try { Host.StepUntil(condition, maxFrames); }
        catch (TimeoutException)
        {
            var pause = Phases.PauseManager.HasInstance ? $" (hard pauses held: {Phases.PauseManager.Instance.HardPauseCount}, by {string.Join(", ", World.FindObjectsOfType<ObjectHardPauseContext>().Select(c => c.GameObject.Name).DefaultIfEmpty("no popup"))}; paused: {Phases.PauseManager.Instance.IsPaused})" : "";
            throw new InvalidOperationException($"the walk did not get to {what}{pause}");
        }
    }

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>The active object called <paramref name="name"/> on a canvas (the last drawn, when there are several).</summary>
    public static GameObject Find(string name) =>
        Named(name) ?? throw new InvalidOperationException($"nothing called {name} is on the screen");

    public static bool Shows(string name) => Named(name) is not null;

    /// <summary>The first active object under <paramref name="root"/> with one of the names.</summary>
    public static GameObject? FindIn(GameObject root, params string[] names)
    {
        foreach (var child in root.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            if (names.Contains(child.Name)) return child.GameObject;
            if (FindIn(child.GameObject, names) is { } found) return found;
        }
        return null;
    }

    private static GameObject? Named(string name)
    {
        GameObject? found = null;
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed) return;
            if (t.Name == name) found = t.GameObject;
            foreach (var child in t.Children) Walk(child);
        }
        foreach (var canvas in Engine.UI.Canvas.Active) if (canvas.GameObject.ActiveInHierarchy) Walk(canvas.Transform);
        return found;
    }

    /// <summary>Moves the pointer to the object and clicks it, then lets a frame pass.</summary>
    public void Click(GameObject target)
    {
        Pointer.Click(target);
        Host.Step();
    }

    public void Click(string name) => Click(Find(name));

    /// <summary>Rests the pointer on the object for <paramref name="seconds"/>.</summary>
    public void Rest(GameObject target, float seconds)
    {
        Pointer.MoveTo(target);
        Wait(seconds);
    }

    /// <summary>A card of <paramref name="id"/> put on slot <paramref name="x"/>, <paramref name="y"/> of the board.</summary>
    public static BoardCard Put(string id, int x, int y)
    {
        var manager = BoardCardManager.Instance;
        var card = manager.CreateBoardCard(GameContent.Database.Get<Card>(id), null);
        manager.DropBoardCard(card, SlotManager.Instance.GetSlot((x, y)));
        return card;
    }
}
