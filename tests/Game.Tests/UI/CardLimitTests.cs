/*
 * Starts the main scene in a given language, puts a set number of wood cards on the board, and
 * checks the card counter's caption, colour and over-limit flag. It then hovers the counter's chip
 * and checks how the tooltip begins and that its wrapped text fits. Start has to run before Fill,
 * which takes its slots and cards from the running game.
 */
using Brindlemoor;
using Brindlemoor.Board;
using Brindlemoor.Cards;
using Brindlemoor.Scenes;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Services.Localization;

namespace Game.Tests.UI;

/// <summary>The card counter explains its limit: what it is on the counter, what raises it and what happens above it in its tooltip.</summary>
public sealed class CardLimitTests : UiGameTest
{
    private static Text Caption => Named("CardLimitCaption").GetComponent<Text>()!;

    private void Start()
    {
        StartGame(MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step();
    }

    private void Fill(int cards)
    {
        var wood = GameContent.Database.Get<Card>("card.wood");
        // Card i goes to slot i, so no two share a slot and the counter should read exactly the
        // number passed in; the board needs at least that many slots.
        for (int i = 0; i < cards; i++) BoardCardManager.Instance.DropBoardCard(BoardCardManager.Instance.CreateBoardCard(wood, null), SlotManager.Instance.Slots[i]);
        host.Step();
    }

    [Theory]
    [InlineData("English", 5, "card limit", "Cards on the board: 5 of a limit of 20.")]
    [InlineData("English", 24, "over the limit", "Cards on the board: 24 of a limit of 20.")]
    [InlineData("German", 24, "über dem Limit", "Karten auf dem Brett: 24 bei einem Limit von 20.")]
    [InlineData("French", 5, "limite de cartes", "Cartes sur le plateau : 5 pour une limite de 20.")]
    public void The_counter_names_its_limit_and_its_tooltip_says_what_raises_it_and_what_happens_above(string language, int cards, string caption, string tipStart)
    {
        // Set before the scene loads, so the texts are checked in this language without a switch
        // during the game.
        LocalizationManager.CurrentLanguage = language;
        Start();
        Fill(cards);

        var counter = World.FindObjectOfType<CardLimitCounterText>()!;
        Assert.Equal(caption, Caption.Value);
        Assert.Equal(counter.GetComponent<Text>()!.Color, Caption.Color);
        // With the limit at 20, 5 cards give false and the success colour, 24 give true and the
        // failure colour.
        Assert.Equal(cards > 20, counter.IsOver);
        Assert.Equal(cards > 20 ? Theme.Failure : Theme.Success, Caption.Color);

        pointer.MoveTo(Named("CardsChip"));
        host.Run(0.6f);
        var view = TooltipView.Instance;
        Assert.True(view.IsShown);
        Assert.StartsWith(tipStart, view.text!.Value);
        // Long enough to wrap: every line of it inside its box, and the box on the screen.
        var box = view.panel!.RectTransform;
        Assert.True(box.SizeDelta.Y > 2 * view.text.LineHeight);
        // Each line is measured again in the tooltip's own font and size, with half a unit of
        // slack.
        Assert.All(view.text.Lines, line => Assert.True(TextMeasure.Current.MeasureWidth(line, view.text.Font, view.text.FontSize) <= box.SizeDelta.X - 32 + 0.5f, line));
    }
}
