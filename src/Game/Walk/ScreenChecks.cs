using System.Numerics;
using Brindlemoor.Cards.UI;
using Engine;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Rendering;

namespace Brindlemoor.Walk;

/// <summary>Where the walk stood when it looked: the screen, the language, the window and the interface size.</summary>
public sealed record WalkShot(string Screen, string Language, int Width, int Height, int InterfaceSize)
{
    public override string ToString() => $"{Screen} [{Language}, {Width} x {Height}, {InterfaceSize} %]";

    /// <summary>A file name for the shot: screen, language, size.</summary>
    public string FileName
    {
        get
        {
            var screen = new string(Screen.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray());
            while (screen.Contains("--")) screen = screen.Replace("--", "-");
            return $"{screen.Trim('-')}.{Language.ToLowerInvariant()}.{Width}x{Height}.{InterfaceSize}.png";
        }
    }
}

/// <summary>One thing wrong on one screen: which element and what.</summary>
public sealed record WalkFault(WalkShot Shot, string Element, string Problem, string Kind = "")
{
    public override string ToString() => $"{Shot}: {Element} {Problem}";

    /// <summary>One line per screen, language and element, with the sizes it is wrong at (the first one's words).</summary>
    public static IEnumerable<string> Summary(IEnumerable<WalkFault> faults) =>
        faults.GroupBy(f => (f.Shot.Screen, f.Shot.Language, f.Element, f.Kind))
            .Select(g => $"{g.Key.Screen} [{g.Key.Language}]: {g.Key.Element} {g.First().Problem} (at {string.Join(", ", g.Select(f => $"{f.Shot.Width}x{f.Shot.Height} {f.Shot.InterfaceSize} %"))})");
}

/// <summary>
/// What the walk checks on a drawn frame, from its draw list: texts that overflow their box, are cut by
/// a mask or the window, or are smaller than a player reads at 1280 x 720; buttons off the window or
/// under another element; cards drawn larger than a card may grow.
/// </summary>
public static class ScreenChecks
{
    /// <summary>The smallest text a player reads in a 1280 x 720 window, in pixels.</summary>
    public const float MinReadablePixels = 12f;

    /// <summary>How far a card may grow over its own size (an enlarged look, a blow's wind-up).</summary>
    public const float MaxCardGrowth = 2.2f;

    private static readonly (float, float)[] Probes = { (0.5f, 0.5f), (0.25f, 0.5f), (0.75f, 0.5f), (0.5f, 0.25f), (0.5f, 0.75f) };

    // Texts fading in or out are not yet (or no longer) read.
    private const float ReadAlpha = 0.35f;

    public static void Check(DrawList list, WalkShot shot, List<WalkFault> faults)
    {
        var seen = new HashSet<(object, string)>();
        void Fault(object source, string element, string kind, string problem)
        {
            if (seen.Add((source, kind))) faults.Add(new WalkFault(shot, element, problem, kind));
        }
        var window = new Rect(0, 0, shot.Width, shot.Height);
        var measurer = TextMeasure.Current;
        var drawnCards = new Dictionary<CardView, List<(Graphic, Rect)>>();
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind == DrawKind.Text && item.Source is Text text) CheckText(item, text, shot, window, measurer, Fault);
            if (item.Source is { } graphic && CardOf(graphic) is { } card)
            {
                if (!drawnCards.TryGetValue(card, out var parts)) drawnCards[card] = parts = new();
                parts.Add((graphic, ItemBounds(item, measurer)));
            }
        }
        foreach (var (card, parts) in drawnCards) CheckCard(card, parts, Fault);
        CheckPressables(window, Fault);
        CheckPopups(window, Fault);
    }

    /// <summary>Every open popup's body (a panel over a backdrop, or a popup of its own size) lies inside the window, edges and all.</summary>
    private static void CheckPopups(Rect window, Action<object, string, string, string> fault)
    {
        foreach (var layer in World.FindObjectsOfType<Brindlemoor.UI.UiScaleLayer>())
            foreach (var popup in layer.Transform.Children)
            {
                if (!popup.GameObject.ActiveSelf || popup is not RectTransform p) continue;
                bool stretched = p.AnchorMin == Vector2.Zero && p.AnchorMax == Vector2.One;
                foreach (var body in stretched ? p.Children : new[] { (Transform)p })
                {
                    if (!body.GameObject.ActiveSelf || body is not RectTransform b || b.AnchorMin != b.AnchorMax || b.GameObject.GetComponent<Graphic>() is not { IsActiveAndEnabled: true }) continue;
                    if (!Shown(b)) continue;
                    var bounds = ScreenBounds(b);
                    if (bounds.Width > 1 && bounds.Height > 1 && !Inside(bounds, window, 1f, 1f))
                        fault(b, PathOf(b), "popup", $"runs off the window ({Describe(bounds)})");
                }
            }
    }

    private static void CheckText(in DrawItem item, Text text, WalkShot shot, Rect window, ITextMeasurer measurer, Action<object, string, string, string> fault)
    {
        if (item.Color.A < ReadAlpha || string.IsNullOrWhiteSpace(item.Text)) return;
        float px = item.PixelSize;
        // A text squeezed or stretched sideways (a card turning over) is as wide as its scale makes it.
        var lossy = text.RectTransform.LossyScale;
        float width = measurer.MeasureWidth(item.Text, text.Font, px) * (lossy.Y == 0 ? 1f : MathF.Abs(lossy.X / lossy.Y));
        var line = new Rect(item.TopLeft.X, item.TopLeft.Y, width, px);
        var box = ScreenBounds(text.RectTransform);
        string name = $"{PathOf(text.Transform)} \"{Shorten(item.Text)}\"";
        float slack = 1f, slackY = 0.25f * px;
        if (line.X < box.X - slack || line.XMax > box.XMax + slack)
            fault(text, name, "wide", $"is {line.Width:0} px wide in a box of {box.Width:0} px");
        else if (line.Y < box.Y - slackY || line.YMax > box.YMax + slackY)
            fault(text, name, "tall", $"runs out of its box of {box.Height:0} px high ({text.Lines.Count} lines of {px:0} px)");
        var seen = line;
        if (item.HasClip && !Inside(line, item.Clip, slack, slackY))
        {
            // A scroll view shows part of its list: what is scrolled out of it is not cut, only hidden.
            if (!InScrollView(text.Transform)) fault(text, name, "clip", "is cut by the mask it sits in");
            seen = line.Intersect(item.Clip);
            if (seen.Width <= 0 || seen.Height <= 0) return;
        }
        if (!Inside(seen, window, slack, slackY))
            fault(text, name, "window", "runs off the window");
        if (shot.Width == 1280 && shot.Height == 720 && px < MinReadablePixels - 0.05f)
            fault(text, name, "small", $"is drawn at {px:0.0} px");
    }

    // Parts of a card drawn over its edge on purpose: the uses badge on its corner, the outline and shadow around it.
    private static readonly HashSet<string> OverTheEdge = new(StringComparer.Ordinal) { "Uses", "Highlight", "Outline", "Shadow", "LiftShadow", "HoverOutline", "CardCursor", "FocusRing" };

    private static void CheckCard(CardView card, List<(Graphic, Rect)> parts, Action<object, string, string, string> fault)
    {
        if (card.Transform is not RectTransform rect) return;
        var canvas = Canvas.Of(rect);
        if (canvas is null) return;
        var drawn = ScreenBounds(rect);
        var size = CardTemplates.CardSize * canvas.ScaleFactor * MaxCardGrowth;
        if (drawn.Width > size.X + 1 || drawn.Height > size.Y + 1)
            fault(card, PathOf(card.Transform), "card", $"is drawn {drawn.Width:0} x {drawn.Height:0} px, more than {MaxCardGrowth} times a card");
        // What the card shows stays on the card (its border, wherever a lift or a drag moved it): a name of
        // three lines, a second row of badges.
        var frame = drawn;
        foreach (var (graphic, bounds) in parts) if (graphic.Transform.Name == "Border" && graphic.Transform.Parent?.Name == "Body") frame = bounds;
        drawn = frame;
        // Nothing of the card drawn after its name lies on the name's lines (a mark or badge under a
        // banner that grew to two lines).
        int nameAt = -1;
        Rect name = default;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Item1 is not Text { Transform.Name: "Name" } || parts[i].Item1.Transform.Parent?.Name != "Banner") continue;
            name = nameAt < 0 ? parts[i].Item2 : Rect.MinMax(Vector2.Min(name.Min, parts[i].Item2.Min), Vector2.Max(name.Max, parts[i].Item2.Max));
            nameAt = i;
        }
        if (nameAt >= 0)
        {
            for (int i = nameAt + 1; i < parts.Count; i++)
            {
                var (graphic, bounds) = parts[i];
                if (IsOverTheEdge(graphic.Transform, card.Transform) || graphic.Color.A < ReadAlpha) continue;
                var cover = bounds.Intersect(name);
                if (cover.Width > 2 && cover.Height > 2)
                    fault(graphic, PathOf(graphic.Transform), "on-name", $"lies on the card's name ({cover.Width:0} x {cover.Height:0} px)");
            }
        }
        float slack = Math.Max(2f, 0.03f * drawn.Width);
        foreach (var (graphic, bounds) in parts)
        {
            if (bounds.Width <= 0 || IsOverTheEdge(graphic.Transform, card.Transform)) continue;
            if (!Inside(bounds, drawn, slack, slack))
                fault(graphic, PathOf(graphic.Transform), "off-card", "sticks out of its card");
        }
    }

    private static bool IsOverTheEdge(Transform t, Transform card)
    {
        for (var p = t; p is not null && p != card; p = p.Parent) if (OverTheEdge.Contains(p.Name)) return true;
        return false;
    }

    private static Rect ItemBounds(in DrawItem item, ITextMeasurer measurer)
    {
        if (item.Kind == DrawKind.Text)
        {
            float w = item.Source is Text t ? measurer.MeasureWidth(item.Text ?? "", t.Font, item.PixelSize) * (t.RectTransform.LossyScale.Y == 0 ? 1f : MathF.Abs(t.RectTransform.LossyScale.X / t.RectTransform.LossyScale.Y)) : 0;
            return new Rect(item.TopLeft.X, item.TopLeft.Y + 0.1f * item.PixelSize, w, item.PixelSize);
        }
        var min = Vector2.Min(Vector2.Min(item.TopLeft, item.TopRight), Vector2.Min(item.BottomLeft, item.BottomRight));
        var max = Vector2.Max(Vector2.Max(item.TopLeft, item.TopRight), Vector2.Max(item.BottomLeft, item.BottomRight));
        var r = Rect.MinMax(min, max);
        return item.HasClip ? r.Intersect(item.Clip) : r;
    }

    private static void CheckPressables(Rect window, Action<object, string, string, string> fault)
    {
        foreach (var pressable in World.FindObjectsOfType<Selectable>())
        {
            if (!pressable.IsInteractable() || !pressable.GameObject.ActiveInHierarchy) continue;
            if (pressable.Transform is not RectTransform rect) continue;
            var graphic = pressable.TargetGraphic ?? pressable.GameObject.GetComponent<Graphic>();
            if (graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) continue;
            if (!Shown(pressable.Transform)) continue;
            var bounds = ScreenBounds(rect);
            // A row of a scroll view scrolled away is not there to press.
            if (ClipOf(pressable.Transform) is { } clip && !clip.Contains(bounds.Center)) continue;
            string name = PathOf(pressable.Transform);
            if (!Inside(bounds, window, 1f, 1f))
            {
                fault(pressable, name, "off", $"lies off the window ({Describe(bounds)})");
                continue;
            }
            // Its centre and four points around it: a button half under another is as wrong as one wholly under it.
            foreach (var (fx, fy) in Probes)
            {
                var point = new Vector2(bounds.X + fx * bounds.Width, bounds.Y + fy * bounds.Height);
                var hit = EventSystem.Raycast(point);
                if (hit is null)
                {
                    if (fx == 0.5f && fy == 0.5f) fault(pressable, name, "under", "cannot be pressed at its centre");
                    continue;
                }
                if (hit == pressable.GameObject || hit.Transform.IsChildOf(pressable.Transform) || pressable.Transform.IsChildOf(hit.Transform)) continue;
                if (BehindBackdrop(hit, window)) continue;
                fault(pressable, name, "under", $"lies under {PathOf(hit.Transform)}");
                break;
            }
        }
    }

    // A popup's backdrop over the whole window keeps what is behind it from the pointer on purpose: what
    // was hit is that backdrop or lies on it.
    private static bool BehindBackdrop(GameObject hit, Rect window)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rect || Canvas.Of(t)?.Transform == t) break;
            if (t.GameObject.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true }
                && ScreenBounds(rect) is var c && c.Width >= window.Width * 0.95f && c.Height >= window.Height * 0.85f) return true;
        }
        return false;
    }

    /// <summary>Whether nothing above hides the object (a group at no alpha).</summary>
    private static bool Shown(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            foreach (var c in p.GameObject.Components)
                if (c is CanvasGroup { IsActiveAndEnabled: true } g && g.Alpha <= 0.01f) return false;
        return true;
    }

    private static bool InScrollView(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollRect>() is not null) return true;
        return false;
    }

    private static Rect? ClipOf(Transform t)
    {
        Rect? clip = null;
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Mask>() is { IsActiveAndEnabled: true } && p is RectTransform r)
                clip = clip is { } c ? c.Intersect(ScreenBounds(r)) : ScreenBounds(r);
        return clip;
    }

    private static CardView? CardOf(Graphic graphic)
    {
        for (var p = graphic.Transform; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<CardView>() is { } card) return card;
        return null;
    }

    /// <summary>The window rectangle (y down) a rectangle covers, rotation and scale included.</summary>
    public static Rect ScreenBounds(RectTransform rect)
    {
        var canvas = Canvas.Of(rect);
        var r = rect.LocalRect;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) })
        {
            var world = rect.TransformPoint(corner);
            var screen = canvas is null ? world : canvas.CanvasToScreen(world);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return Rect.MinMax(min, max);
    }

    private static bool Inside(Rect inner, Rect outer, float slackX, float slackY) =>
        inner.X >= outer.X - slackX && inner.XMax <= outer.XMax + slackX && inner.Y >= outer.Y - slackY && inner.YMax <= outer.YMax + slackY;

    private static string Describe(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0} x {r.Height:0}";

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>The object's names from its layer down.</summary>
    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && Canvas.Of(p) is { } canvas && p != canvas.Transform; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
