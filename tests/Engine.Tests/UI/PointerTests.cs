/*
 * Checks which UI object the pointer hits and which events reach it. The first tests place
 * overlapping boxes and either cast a ray at a screen point or run EventSystem.Process, then
 * compare the object found. The later ones drive the inherited synthetic pointer over objects
 * carrying an EventRecorder and read the order of entries in the log. Layout figures rely on the
 * base class's 1920 x 1080 window, where one canvas unit is one pixel and the centre is (960,
 * 540).
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class PointerTests : UiTest
{
    private readonly List<string> log = new();

    /// <summary>
    /// Builds a hittable box that records its events. The recorder's own list is replaced by the
    /// test's, so several targets write into one list and the order between different objects can
    /// be compared. Box by itself gives an object that can be hit but records nothing.
    /// </summary>
    private RectTransform Target(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var rect = Box(name, parent, anchor, size);
        rect.GameObject.AddComponent<EventRecorder>().log = log;
        return rect;
    }

    [Fact]
    public void The_front_most_graphic_is_hit_first_later_siblings_and_children_before_parents()
    {
        // All three boxes cover the centre. Child lies inside Back, and Front is a later sibling
        // of Back, so Front beats Back's whole subtree, and Child beats its own parent: Front,
        // Child, Back.
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(400, 400));
        var front = Box("Front", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        var child = Box("Child", back, new(0.5f, 0.5f), new(50, 50));
        var centre = new Vector2(960, 540);

        var all = new List<GameObject>();
        Assert.Equal(front.GameObject, EventSystem.Raycast(centre, all));
        Assert.Equal(new[] { "Front", "Child", "Back" }, all.Select(g => g.Name));
        // The pointer's own cast stops at the first hit; the list of everything under it is still there on demand.
        EventSystem.Current.Process(centre, false);
        Assert.Equal(front.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);
        Assert.Equal(new[] { "Front", "Child", "Back" }, EventSystem.Current.Pointer.Hovered.Select(g => g.Name));

        // Each step takes away the current winner, so the next in the order must answer: first by
        // deactivating the object, then by only switching off its image as a target. The point
        // (10, 10) lies outside Back, which spans 760..1160 by 340..740, so nothing is hit there.
        front.GameObject.SetActive(false);
        Assert.Equal(child.GameObject, EventSystem.Raycast(centre));
        child.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(back.GameObject, EventSystem.Raycast(centre));
        Assert.Null(EventSystem.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Canvas_groups_that_block_no_rays_and_masks_hide_what_is_under_them()
    {
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(800, 800));
        // The group gets no graphic of its own. With its rays unblocked the cast has to pass
        // through Front, which is inside it, and reach Back, an earlier sibling of the group.
        var group = RectTransform.Create("Group", canvas.Transform).Stretch();
        var front = Box("Front", group, new(0.5f, 0.5f), new(200, 200));
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        Assert.Equal(front.GameObject, EventSystem.Raycast(new(960, 540)));
        cg.BlocksRaycasts = false;
        Assert.Equal(back.GameObject, EventSystem.Raycast(new(960, 540)));

        // The viewport spans x 910..1010 and its child Wide 660..1260. The point at x = 1160 is
        // therefore on Wide but outside the mask, and Back, spanning 560..1360, answers instead.
        var viewport = RectTransform.Create("Viewport", canvas.Transform).Place(new(0.5f, 0.5f), new(100, 100));
        viewport.GameObject.AddComponent<Mask>();
        var wide = Box("Wide", viewport, new(0.5f, 0.5f), new(600, 100));
        Assert.Equal(wide.GameObject, EventSystem.Raycast(new(960, 540)));
        Assert.Equal(back.GameObject, EventSystem.Raycast(new(960 + 200, 540))); // on the wide child, but outside the mask
    }

    /// <summary>
    /// Each string selects a case of the switch in the theory below, so a new entry needs a case
    /// there, or the default branch throws.
    /// </summary>
    public static TheoryData<string> UnderAStillPointer => new()
    {
        "moves away", "moves in", "no hit target", "blocks no rays", "deactivated", "destroyed", "new on top", "reordered", "canvas off",
    };

    [Theory]
    [MemberData(nameof(UnderAStillPointer))]
    public void A_still_pointer_hits_what_is_under_it_now(string change)
    {
        var back = Box("Back", canvas.Transform, new(0.5f, 0.5f), new(800, 800));
        var front = Box("Front", canvas.Transform, new(0.5f, 0.5f), new(200, 200));
        var aside = Box("Aside", canvas.Transform, new(0.5f, 0.5f), new(100, 100), new(400, 0));
        var group = front.GameObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(960, 540);
        // Two passes at the same position make the pointer a resting one before the scene changes.
        // The last pass repeats that position too, so a result kept because the pointer did not
        // move would fail the test.
        EventSystem.Current.Process(centre, false);
        EventSystem.Current.Process(centre, false);
        Assert.Equal(front.GameObject, EventSystem.Current.Pointer.PointerCurrentRaycast);

        // Back covers the centre throughout, so it is the answer whenever Front stops being hit.
        // Only the cases that put something else on top, or switch off the canvas, set another
        // expectation.
        GameObject? expected = back.GameObject;
        switch (change)
        {
            // Front is 200 wide, so shifted by 300 it spans 1160..1360 and leaves the centre at
            // 960.
            case "moves away": front.AnchoredPosition = new(300, 0); break;
            // Aside was created after Front, so once it is moved to the centre it lies on top.
            case "moves in": aside.AnchoredPosition = Vector2.Zero; expected = aside.GameObject; break;
            case "no hit target": front.GameObject.GetComponent<Image>()!.RaycastTarget = false; break;
            case "blocks no rays": group.BlocksRaycasts = false; break;
            case "deactivated": front.GameObject.SetActive(false); break;
            case "destroyed": EngineObject.DestroyImmediate(front.GameObject); break;
            case "new on top": expected = Box("Top", canvas.Transform, new(0.5f, 0.5f), new(50, 50)).GameObject; break;
            case "reordered": front.SetAsFirstSibling(); break;
            case "canvas off": canvas.Enabled = false; expected = null; break;
            default: throw new ArgumentException(change);
        }
        EventSystem.Current.Process(centre, false);
        Assert.Equal(expected, EventSystem.Current.Pointer.PointerCurrentRaycast);
    }

    [Fact]
    public void A_click_delivers_enter_down_up_click_and_moving_away_exit()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        // Starting away from the button makes the enter event part of what is logged, and going
        // back to the same corner afterwards produces the exit.
        pointer.MoveTo(new Vector2(5, 5));
        pointer.Click(button.GameObject);
        pointer.MoveTo(new Vector2(5, 5));
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:click", "Button:exit" }, log);
    }

    [Fact]
    public void Releasing_elsewhere_gives_no_click()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        var other = Box("Other", canvas.Transform, new(0.1f, 0.1f), new(100, 100));
        pointer.MoveTo(button.GameObject).Press();
        // Far enough for a drag, but the recorder is a drag handler: the release ends the drag instead of clicking.
        pointer.MoveTo(other.GameObject).Release();
        Assert.DoesNotContain("Button:click", log);
        Assert.Contains("Button:up", log);
    }

    [Fact]
    public void A_drag_delivers_begin_drag_drag_up_drop_and_end_drag_in_that_order()
    {
        var card = Target("Card", canvas.Transform, new(0.25f, 0.5f), new(100, 140));
        var slot = Target("Slot", canvas.Transform, new(0.75f, 0.5f), new(100, 140));
        // The move is split into four steps so that the drag passes through positions between the
        // two cards. The first step already leaves Card, which is why its exit comes before
        // beginDrag.
        pointer.MoveTo(card.GameObject).Press();
        pointer.MoveTo(slot.GameObject, steps: 4).Release();

        // The drag entries are left out of the exact comparison because their number depends on
        // the steps. They are counted separately, with at least three expected from four steps.
        var cardEvents = log.Where(e => e.StartsWith("Card:") && e != "Card:drag").ToList();
        Assert.Equal(new[] { "Card:enter", "Card:down", "Card:exit", "Card:beginDrag", "Card:up", "Card:endDrag" }, cardEvents);
        // Slot gets no down or up, as the press began on Card and its release is reported there.
        Assert.Equal(new[] { "Slot:enter", "Slot:drop" }, log.Where(e => e.StartsWith("Slot:")));
        Assert.True(log.Count(e => e == "Card:drag") >= 3);
        // This and the next check fix the order across the two objects: Card:up, then Slot:drop,
        // then Card:endDrag. The separate lists above can't show it.
        Assert.True(log.IndexOf("Slot:drop") < log.IndexOf("Card:endDrag"));
        Assert.True(log.IndexOf("Card:up") < log.IndexOf("Slot:drop"));
    }

    [Fact]
    public void A_small_wobble_while_pressed_is_still_a_click()
    {
        var button = Target("Button", canvas.Transform, new(0.5f, 0.5f), new(200, 100));
        var centre = SyntheticPointer.ScreenPositionOf(button.GameObject);
        // The wobble is 5 pixels long, the root of 16 + 9, and must stay too short to start a
        // drag, which would take the place of the click.
        pointer.MoveTo(centre).Press().MoveTo(centre + new Vector2(4, 3)).Release();
        Assert.Contains("Button:click", log);
        Assert.DoesNotContain("Button:beginDrag", log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        // Label has an image but no recorder, so it is the object hit, while the click has to
        // climb to Parent to be logged.
        var parent = Target("Parent", canvas.Transform, new(0.5f, 0.5f), new(300, 300));
        var label = Box("Label", parent, new(0.5f, 0.5f), new(100, 50));
        pointer.Click(label.GameObject);
        Assert.Contains("Parent:click", log);
    }

    [Fact]
    public void The_synthetic_pointer_finds_objects_at_any_window_size()
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        var button = Target("Button", canvas.Transform, new(0.9f, 0.1f), new(120, 60));
        // Place was given no pivot and takes it from the anchor, here (0.9, 0.1). Setting the
        // middle as pivot puts the button's centre exactly on the anchor point, which the expected
        // position relies on.
        button.Pivot = new Vector2(0.5f, 0.5f);
        var position = SyntheticPointer.ScreenPositionOf(button.GameObject);
        // Screen y runs downwards while anchors count from the bottom, so anchor y 0.1 becomes 720
        // * 0.9 = 648, and x is 1280 * 0.9 = 1152.
        Near(new Vector2(1280 * 0.9f, 720 * 0.9f), position, 0.5f);
        pointer.Click(button.GameObject);
        Assert.Contains("Button:click", log);
    }
}
