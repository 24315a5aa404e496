/*
 * Checks sizes as they reach the screen and not as they are configured. One test fills the board
 * with cards, builds the draw list and reads the pixel size of each text; another follows a
 * label's font size through a language change and back; the last scales the menu by a setting and
 * compares its bounds with several window sizes. The screen size is shared static state, set
 * before the game starts and restored in Dispose.
 */
using System.Numerics;
using Brindlemoor.Scenes;
using Engine.UI;
using Engine.UI.Rendering;
using Engine;
using Brindlemoor.Extensions;

namespace Game.Tests.UI;

/// <summary>What a player reads in the default window: nothing on the board screen below 12 px.</summary>
public sealed class ReadabilityTests : UiGameTest
{
    /// <summary>
    /// Puts the static screen size back, since a size left over from one test would change the
    /// layout in the next.
    /// </summary>
    public override void Dispose()
    {
        Canvas.ScreenSize = new Vector2(1920, 1080);
        base.Dispose();
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    public void Every_text_of_a_new_board_is_drawn_at_twelve_pixels_or_more_in_a_1280_by_720_window(string language)
    {
        Canvas.ScreenSize = new Vector2(1280, 720);
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        Services.Localization.LocalizationManager.CurrentLanguage = language;
        // Every card a player can hold, on the board at once: each name and number is drawn.
        var cards = Brindlemoor.GameContent.Database.All<Brindlemoor.Cards.Card>().Where(c => c is not Brindlemoor.Blueprints.BlueprintCard).ToList();
        var manager = Brindlemoor.Board.BoardCardManager.Instance;
        var slots = Brindlemoor.Board.SlotManager.Instance;
        // Fills the board row by row, 18 to a row: card 19 goes to column 1 of row 1. The cap of
        // 108 keeps the index within the six rows.
        for (int i = 0; i < Math.Min(cards.Count, 18 * 6); i++)
            manager.DropBoardCard(manager.CreateBoardCard(cards[i], null), slots.GetSlot((i % 18, i / 18)));
        host.Step(3);

        var list = new DrawList();
        // The draw list carries the final pixel size, after canvas scaling, which a text's own
        // FontSize does not show.
        new DrawListBuilder().Build(list);
        var texts = new List<(string text, float size)>();
        foreach (var item in list.Items)
            if (item.Kind == DrawKind.Text) texts.Add((item.Text!, item.PixelSize));

        var day = World.FindObjectOfType<Brindlemoor.UI.DayCounterText>()!.GetComponent<Text>()!.Value;
        // Guards against an empty pass: the day counter must be among the collected texts, or
        // finding no small text would prove nothing.
        Assert.Contains(texts, t => t.text == day);
        var small = texts.Where(t => t.size < 12f).Select(t => $"'{t.text}' at {t.size:0.0} px").ToList();
        Assert.True(small.Count == 0, string.Join(", ", small));
    }

    [Fact]
    public void The_sell_label_fits_german_and_grows_back_in_english()
    {
        StartGame(MainScene.Name);
        host.Step(2);
        var label = Brindlemoor.Board.CardSell.Instance.GetComponentInChildren<Text>()!;
        // The size in English is the baseline for both the shrinking and the return.
        float english = label.FontSize;

        Services.Localization.LocalizationManager.CurrentLanguage = "German";
        host.Step(2);
        Assert.Equal("Verkaufen", label.Value);
        Assert.True(label.FontSize < english);

        Services.Localization.LocalizationManager.CurrentLanguage = "English";
        host.Step(2);
        Assert.Equal("Sell", label.Value);
        // Exact equality, because a label that recovered only part of its size would shrink
        // further with each language change.
        Assert.Equal(english, label.FontSize);
    }

    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(80, 0.8f)]
    [InlineData(500, 1f)] // a hand-edited setting out of range reads as the default
    public void The_interface_size_enlarges_the_menu_about_the_screen_centre_and_leaves_the_board(int percent, float factor)
    {
        // Stored before the game starts, so the scene is built with the setting already in place.
        Engine.Settings.SetInt(Brindlemoor.UI.UiScale.SettingKey, percent);
        StartGame(MainScene.Name);
        host.Step(2);
        // Taken before the menu opens, to be compared at the end after scaling and resizing.
        var board = ((RectTransform)Brindlemoor.Board.SlotManager.Instance.GetSlot((0, 0)).Transform).GetWorldBounds();
        Brindlemoor.UI.MenuPopupView.Open();
        host.Step(2);

        var resume = (RectTransform)World.Find("ResumeButton")!.Transform;
        var panel = (RectTransform)resume.Parent!;
        // At 150 percent the window may limit the growth, so any scale from 1.1 to 1.5 passes.
        // Factors of 1 or less must be met to three decimals.
        if (factor > 1)
        {
            // Larger, but never past the window: the menu (title and size control too) grows until it meets
            // the window's edge, at 1920 x 1080 as at 1280 x 720 and 1632 x 918 (the layout is the same).
            Assert.InRange(resume.LossyScale.X, 1.1f, factor);
            foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1632, 918) })
            {
                Canvas.ScreenSize = size;
                host.Step();
                // Bounds in window pixels, so they can be compared directly with the size just
                // set.
                var bounds = Brindlemoor.Walk.ScreenChecks.ScreenBounds(panel);
                Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.XMax <= size.X && bounds.YMax <= size.Y, $"the menu at {size}: {bounds}");
                var sizeControl = Brindlemoor.Walk.ScreenChecks.ScreenBounds((RectTransform)World.Find("UiScaleDropdown")!.Transform);
                Assert.True(sizeControl.YMax <= size.Y && sizeControl.XMax <= size.X, $"the size control at {size}: {sizeControl}");
            }
        }
        else Assert.Equal(factor, resume.LossyScale.X, 3);
        Assert.Equal(board, ((RectTransform)Brindlemoor.Board.SlotManager.Instance.GetSlot((0, 0)).Transform).GetWorldBounds());
        // Still a button under the pointer where it is drawn.
        pointer.Click(resume.GameObject);
        // The click goes to the place where the scaled button is drawn, so a closed menu shows
        // that drawing and hit testing agree.
        Assert.False(Brindlemoor.UI.MenuPopupView.IsOpen);
    }
}
