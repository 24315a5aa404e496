/*
 * Checks buttons, toggles, dropdowns and scroll views through what a player does to them. Each
 * test builds its widget on the inherited canvas, acts on it with the synthetic pointer, and then
 * reads the widget's state, its colours or the values its listeners received. Dropdown tests that
 * pick an option also step the host one frame before they look at the result. Expected positions
 * are worked out in canvas units, which equal window pixels here.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public sealed class WidgetTests : UiTest
{
    /// <summary>
    /// Box adds the image before the button is attached. The image is both what the pointer hits
    /// and what shows the button's state.
    /// </summary>
    private Button MakeButton(string name, Transform parent, Vector2 anchor)
    {
        var rect = Box(name, parent, anchor, new(200, 80));
        return rect.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_not_inside_an_inert_group()
    {
        var group = RectTransform.Create("Group", canvas.Transform).Stretch();
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        var button = MakeButton("Button", group, new(0.5f, 0.5f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Only the first of the three clicks may count. The button is made interactable again
        // before the group is switched off, so the third click can fail only because of the group.
        pointer.Click(button.GameObject);
        button.Interactable = false;
        pointer.Click(button.GameObject);
        button.Interactable = true;
        cg.Interactable = false;
        pointer.Click(button.GameObject);

        Assert.Equal(1, clicks);
        // The button's own flag is true at this point, so the disabled state comes from the group
        // around it.
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void A_button_shows_hover_and_press_on_its_picture()
    {
        var button = MakeButton("Button", canvas.Transform, new(0.5f, 0.5f));
        var image = button.GetComponent<Image>()!;
        // A middle grey leaves room on both sides, so that hovering can raise the red value and
        // pressing can lower it.
        image.Color = new Color(0.5f, 0.5f, 0.5f);
        // The button is told its base colour after the image was recoloured. The hover and press
        // colours are measured against it, and it must come back exactly once the pointer leaves.
        button.SetBaseColor(image.Color);
        var normal = image.Color;
        pointer.MoveTo(button.GameObject);
        Assert.Equal(SelectionState.Highlighted, button.State);
        var hover = image.Color;
        pointer.Press();
        Assert.Equal(SelectionState.Pressed, button.State);
        var pressed = image.Color;
        Assert.True(hover.R > normal.R && pressed.R < normal.R);
        pointer.Release().MoveTo(new Vector2(1, 1));
        Assert.Equal(normal, image.Color);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var groupObject = RectTransform.Create("Group", canvas.Transform).Stretch();
        var group = groupObject.GameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, Vector2 anchor)
        {
            var t = Box(name, groupObject, anchor, new(80, 80)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }
        var a = Make("A", new(0.3f, 0.5f));
        var b = Make("B", new(0.7f, 0.5f));
        var changes = new List<bool>();
        // Only A is listened to. It reports true for its own click and false when B's click
        // switches it off, and the refused third click adds nothing.
        a.OnValueChanged.AddListener(changes.Add);
        pointer.Click(a.GameObject);
        pointer.Click(b.GameObject);
        pointer.Click(b.GameObject); // switching the only one off is refused
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void A_dropdown_opens_lists_its_options_and_picks_one()
    {
        var rect = Box("Language", canvas.Transform, new(0.5f, 0.8f), new(300, 60));
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        var caption = RectTransform.Create("Caption", rect).Stretch().GameObject.AddComponent<Text>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions([new("English"), new("German")]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // The caption shows the first option as soon as the options are added, before anything was
        // opened or picked.
        Assert.Equal("English", caption.Value);

        pointer.Click(rect.GameObject);
        Assert.True(dropdown.IsExpanded);
        // Item objects are named by index and text, "Item 1: German", so the lookup depends on
        // both the order and the wording of the options.
        var item = dropdown.List!.Transform.FindRecursive("Item 1: German")!.GameObject;
        // Picked where its text shows, in the middle of the list's width, not at the item's own centre.
        var under = new Vector2(SyntheticPointer.ScreenPositionOf(rect.GameObject).X, SyntheticPointer.ScreenPositionOf(item).Y);
        pointer.MoveTo(under).Press().Release();
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("German", caption.Value);
        Assert.Equal(new[] { 1 }, chosen);
        // Setting the value this way must not reach the listener, so the list still holds only the
        // 1 from the click.
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal(new[] { 1 }, chosen);
    }

    [Fact]
    public void A_dropdown_option_spans_the_list_and_is_picked_away_from_its_centre()
    {
        var rect = Box("Language", canvas.Transform, new(0.5f, 0.8f), new(300, 60));
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.AddOptions([new("English"), new("German")]);
        pointer.Click(rect.GameObject);
        var item = dropdown.List!.Transform.FindRecursive("Item 1: German")!.GameObject;
        // The item takes the button's width of 300 less 8 units, which makes 292.
        Assert.Equal(300 - 8, ((RectTransform)item.Transform).Size.X, 2);

        // Half the item's width is 146, so a point 120 to the right of its centre is still on it,
        // 26 short of the edge.
        pointer.MoveTo(SyntheticPointer.ScreenPositionOf(item) + new Vector2(120, 0)).Press().Release();
        host.Step();
        Assert.Equal(1, dropdown.Value);
    }

    /// <summary>
    /// The same three options are opened from a high and a low button, so only the room beneath
    /// decides the direction.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)] // room below: the list hangs under the button
    [InlineData(0.1f, true)]  // at the canvas's bottom edge: it opens above instead of running off
    public void A_dropdown_list_stays_on_the_canvas(float anchorY, bool upwards)
    {
        var rect = Box("Language", canvas.Transform, new(0.5f, anchorY), new(300, 60));
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.AddOptions([new("English"), new("Deutsch"), new("Français")]);
        pointer.Click(rect.GameObject);

        var list = (RectTransform)dropdown.List!.Transform.FindRecursive("Dropdown List")!;
        var l = list.GetWorldCorners();
        var b = rect.GetWorldCorners();
        var c = ((RectTransform)canvas.Transform).GetWorldCorners();
        Assert.Equal(upwards, dropdown.OpensUpwards);
        // Corner 0 is the bottom left and corner 1 the top left. Opening upwards, the list's
        // bottom must meet the button's top; opening downwards, the list's top must meet the
        // button's bottom.
        Assert.Equal(upwards ? b[1].Y : b[0].Y, upwards ? l[0].Y : l[1].Y, 2);
        Assert.True(l[0].Y >= c[0].Y - 0.01f && l[1].Y <= c[1].Y + 0.01f);
    }

    [Fact]
    public void Dropdown_items_have_a_background_marking_the_chosen_one_and_the_hovered_one()
    {
        var rect = Box("Language", canvas.Transform, new(0.5f, 0.8f), new(300, 60));
        var dropdown = rect.GameObject.AddComponent<Dropdown>();
        dropdown.ItemColor = new Color(0.9f, 0.9f, 0.9f);
        dropdown.ItemSelectedColor = new Color(0.6f, 0.6f, 0.6f);
        dropdown.ItemHoverColor = new Color(1f, 0.8f, 0.2f);
        dropdown.AddOptions([new("English"), new("Deutsch")]);
        pointer.Click(rect.GameObject);
        // Finds the item anew on each call by its generated name. The list has to be open, or
        // there is nothing to search.
        Image Background(int i) => dropdown.List!.Transform.FindRecursive($"Item {i}: {dropdown.Options[i].Text}")!.GameObject.GetComponent<Image>()!;

        // Nothing was picked yet, so the value is 0 and the first item carries the selected
        // colour.
        Assert.Equal(dropdown.ItemSelectedColor, Background(0).Color);
        Assert.Equal(dropdown.ItemColor, Background(1).Color);
        pointer.MoveTo(Background(1).GameObject);
        Assert.Equal(dropdown.ItemHoverColor, Background(1).Color);
        // Item 0 is both chosen and hovered here, and the hover colour wins. Item 1 falls back to
        // the plain colour once the pointer has left it.
        pointer.MoveTo(Background(0).GameObject);
        Assert.Equal(dropdown.ItemColor, Background(1).Color);
        Assert.Equal(dropdown.ItemHoverColor, Background(0).Color);
    }

    /// <summary>
    /// Builds a masked view of 400 x 300 with its content pinned by the top left corner. An
    /// anchored y of 0 therefore shows the top, and larger values move the content up.
    /// </summary>
    private (ScrollRect scroll, RectTransform content) MakeScroll(Vector2 contentSize)
    {
        var view = Box("View", canvas.Transform, new(0.5f, 0.5f), new(400, 300));
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view).Place(new(0, 1), contentSize, pivot: new(0, 1));
        scroll.Content = content;
        return (scroll, content);
    }

    [Fact]
    public void A_scroll_view_maps_its_normalised_position_to_the_content_and_clamps_wheel_and_drag()
    {
        // The content is 900 high in a view of 300, which leaves 600 units to scroll.
        var (scroll, content) = MakeScroll(new(400, 900));
        scroll.Horizontal = false;
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3); // top shown first

        // The normalised position runs from 1 at the top to 0 at the bottom, so y is (1 -
        // position) * 600: 600 for 0 and 300 for 0.5.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.AnchoredPosition.Y, 2);

        pointer.MoveTo(scroll.GameObject).Scroll(new Vector2(0, -100)); // wheel down moves far past the end: clamped
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        // The drag starts at the bottom, where the wheel left the content. Moving it by 120 of the
        // 600 units raises the position from 0 to 0.2.
        var centre = SyntheticPointer.ScreenPositionOf(scroll.GameObject);
        pointer.MoveTo(centre).Press().MoveTo(centre + new Vector2(0, 150), steps: 5).Release();
        // Dragging the content down shows the part above: the position rises. The drag counts from where it
        // began, after the first step of 30 pixels, so the content moves 120.
        Assert.Equal(0.2f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_scroll_view_whose_content_fits_does_not_move()
    {
        // Content of 200 x 100 is smaller than the view on both axes, so there is no distance to
        // scroll, and neither a set position nor a relative scroll may shift it.
        var (scroll, content) = MakeScroll(new(200, 100));
        var before = content.AnchoredPosition;
        scroll.NormalizedPosition = new Vector2(0.3f, 0.7f);
        scroll.ScrollBy(new Vector2(50, 50));
        Assert.Equal(before, content.AnchoredPosition);
    }
}
