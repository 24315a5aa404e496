/*
 * Checks the small display widgets one at a time: value labels, resource counters, the rising gain
 * label, tabs, the version text, text fitting and the click sound. Most tests build a widget on a
 * fresh canvas instead of loading a scene, set its public fields, and then either call it directly
 * or step the host so that it updates itself. Results are read back from the Text or Image beside
 * the widget.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class HudTests : UiGameTest
{
    /// <summary>
    /// The Text is added before the widget, so a widget that looks for its Text as soon as it is
    /// added will find it. Each call makes its own canvas.
    /// </summary>
    private static T OnText<T>(string name = "Label") where T : Component, new()
    {
        var go = RectTransform.Create(name, Canvas.Create().Transform).GameObject;
        go.AddComponent<Text>();
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(0f, 100f, 0, 0.125f, "12%")]   // 12.5 rounds to the even 12
    [InlineData(0f, 100f, 0, 0.135f, "14%")]
    [InlineData(0f, 10f, 1, 0.125f, "1.2%")]   // 1.25 rounds to the even 1.2
    [InlineData(0f, 5000f, 0, 1.5f, "5,000%")] // clamped, with a group separator
    [InlineData(10f, 20f, 0, -1f, "10%")]
    public void The_bar_label_rounds_halves_to_even_and_formats_with_separators(float min, float max, int decimals, float fraction, string expected)
    {
        var label = OnText<BarViewValueLabel>();
        label.minValue = min;
        label.maxValue = max;
        label.numDecimals = decimals;
        // The fraction is clamped to 0..1 and then mapped onto the range: 1.5 on 0..5000 gives
        // 5000, and -1 on 10..20 gives 10. The percent sign comes from the label's defaults, since
        // no unit or suffix is set here.
        label.UpdateView(fraction);
        Assert.Equal(expected, label.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_bar_label_shows_prefix_maximum_and_suffix_and_skips_unchanged_values()
    {
        var label = OnText<BarViewValueLabel>();
        var text = label.GetComponent<Text>()!;
        label.prefix = "[";
        label.suffix = "]";
        label.numberUnit = "s";
        label.showMaxValue = true;
        label.maxValue = 90;
        // Half of 0..90 is 45; the unit follows both numbers, while prefix and suffix wrap the
        // whole text once.
        label.UpdateView(0.5f);
        Assert.Equal("[45s / 90s]", text.Value);
        // Overwriting the text by hand makes a second write visible: the same fraction again must
        // leave this value alone.
        text.Value = "changed elsewhere";
        label.UpdateView(0.5f);
        Assert.Equal("changed elsewhere", text.Value);
    }

    [Fact]
    public void Counters_follow_the_player_and_colour_the_requirement()
    {
        var board = BoardBuilder.Build();
        var coins = OnText<ResourceCounterText>("Coins");
        coins.resourceType = ResourceType.Coins;
        var food = OnText<FoodRequirementCounterText>("Food");
        food.isInverse = true;
        var cards = OnText<CardLimitCounterText>("Cards");
        // The counters get a frame before any resource changes, so what follows tests that they
        // follow the player, not just their first reading.
        host.Step();
        board.Player.AddResource(ResourceType.Coins, 7);
        board.Player.AddResource(ResourceType.FoodRequirement, 4);
        board.Player.AddResource(ResourceType.Food, 3);
        host.Step();
        Assert.Equal("7", coins.GetComponent<Text>()!.Value);
        var foodText = food.GetComponent<Text>()!;
        Assert.Equal("3/4", foodText.Value);
        // Food is shown over its requirement, and 3 of 4 is a failure. One more makes 4 of 4,
        // which already counts as success, so equality meets the requirement.
        Assert.Equal(food.failure, foodText.Color);
        board.Player.AddResource(ResourceType.Food, 1);
        host.Step();
        Assert.Equal(food.success, foodText.Color);
        Assert.Equal("0/20", cards.GetComponent<Text>()!.Value);
        // This counter is not inverted, so being below the limit is the good state, the opposite
        // of the food counter.
        Assert.Equal(cards.success, cards.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void A_gain_label_rises_fades_and_removes_itself()
    {
        var indicator = OnText<CounterIndicator>("Gain");
        indicator.lifeTime = 0.5f;
        indicator.speed = 100;
        // Play only returns a routine, so a component has to start it. The runner sits on the
        // label's own object and goes when the label removes itself.
        var host2 = indicator.GameObject.AddComponent<RoutineRunner>();
        var text = indicator.GetComponent<Text>()!;
        var start = ((RectTransform)indicator.Transform).AnchoredPosition;
        host2.StartCoroutine(indicator.Play(3));
        // Starting the routine runs it up to its first yield, so the text is there before any
        // frame is stepped.
        Assert.Equal("+3", text.Value);
        host.Step(2); // the first step ran inside the frame that started it, with no time counted off yet
        Assert.Equal(0.8f, text.Color.A, 3);
        Assert.True(((RectTransform)indicator.Transform).AnchoredPosition.Y > start.Y);
        host.Step(10);
        Assert.True(indicator.GameObject.IsTornDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tab_group_selects_by_click_and_starts_with_the_first_only_when_asked(bool selectFirst)
    {
        var canvas = Canvas.Create();
        var tabs = new List<Tab>();
        // The group's tabs and its selectFirst are assigned after the group is added, so
        // everything is built in one scope and is complete before the first step.
        using (World.BuildScope())
        {
            for (int i = 0; i < 3; i++)
            {
                // The tabs sit at 0.2, 0.5 and 0.8 across the canvas, spaced so that a click on
                // one does not land on its neighbour.
                var rect = RectTransform.Create($"Tab {i}", canvas.Transform).Place(new(0.2f + 0.3f * i, 0.5f), new(200, 80));
                var image = rect.GameObject.AddComponent<Image>();
                image.Color = Color.Black;
                rect.GameObject.AddComponent<Button>();
                var tab = rect.GameObject.AddComponent<Tab>();
                tab.content = RectTransform.Create($"Content {i}", canvas.Transform).GameObject;
                tab.selectedColor = Color.White;
                tabs.Add(tab);
            }
            var group = new GameObject("Tabs").AddComponent<TabGroup>();
            group.tabs = tabs;
            group.selectFirst = selectFirst;
        }
        host.Step();
        // Without selectFirst no tab is selected until the player clicks one.
        Assert.Equal(selectFirst, tabs[0].IsSelected);
        Assert.False(tabs[1].IsSelected || tabs[2].IsSelected);

        pointer.Click(tabs[2].GameObject);
        Assert.Equal(new[] { false, false, true }, tabs.Select(t => t.IsSelected));
        // The pointer leaves the tab first, so the colours read next show selection and not
        // hovering.
        pointer.MoveTo(new System.Numerics.Vector2(1, 1));
        Assert.Equal(Color.White, tabs[2].GetComponent<Image>()!.Color);
        Assert.Equal(Color.Black, tabs[0].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_version_label_shows_the_application_version()
    {
        var version = OnText<VersionText>("Version");
        // No frame is stepped: the text must be filled in as soon as the component is added.
        Assert.Equal("v" + Application.Version, version.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_fitted_label_shrinks_to_its_width_whenever_its_text_changes()
    {
        var text = RectTransform.Create("Label", Canvas.Create().Transform).Place(new(0.5f, 0.5f), new(100, 40)).GameObject.AddComponent<Text>();
        text.FontSize = 34;
        text.Value = "Sell";
        text.GameObject.AddComponent<FitTextWidth>();
        host.Step();
        Assert.Equal(34, text.FontSize);

        text.Value = "Verkaufen";
        host.Step();
        Assert.True(text.FontSize < 34);
        // The width is measured at the reduced size, against the label's 100 units plus half a
        // unit of slack.
        Assert.True(TextMeasure.Current.MeasureWidth(text.Value, text.Font, text.FontSize) <= 100.5f);

        text.Value = "Sell";
        host.Step();
        // The short text must bring back 34, so fitting has to start from the original size each
        // time, not from the last reduced one.
        Assert.Equal(34, text.FontSize);
    }

    [Fact]
    public void A_button_with_the_click_sound_plays_it_on_every_click()
    {
        var played = new List<string>();
        var previous = GameContext.Seams.Sounds.Player;
        // The sound player is shared through GameContext, so it is put back in the finally block
        // even if the click throws; otherwise later tests would play into this list.
        GameContext.Seams.Sounds.Player = played.Add;
        try
        {
            var rect = RectTransform.Create("Button", Canvas.Create().Transform).Place(new(0.5f, 0.5f), new(100, 50));
            rect.GameObject.AddComponent<Image>();
            var button = rect.GameObject.AddComponent<Button>();
            rect.GameObject.AddComponent<ButtonClickSound>();
            // A button that hides its own object when pressed is still heard.
            button.OnClick.AddListener(() => rect.GameObject.SetActive(false));
            pointer.Click(rect.GameObject);
        }
        finally
        {
            GameContext.Seams.Sounds.Player = previous;
        }
        // Comparing the whole list also fails if one click plays the sound twice.
        Assert.Equal(new[] { Brindlemoor.GameSounds.ButtonClick }, played);
    }
}

/// <summary>Runs routines handed to it.</summary>
public sealed class RoutineRunner : Component
{
}
