/*
 * Checks that card kinds and the two states of the food counter can be told apart without hue. Two
 * colour helpers reduce a colour to lightness and to luminance, and the palette test runs the
 * high-contrast colours through them pair by pair. The other tests look at live views: one puts
 * cards of several kinds on a single view and flips the high-contrast switch, the other plays the
 * main scene until the counter changes state.
 */
using Brindlemoor;
using Brindlemoor.Cards;
using Brindlemoor.Cards.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Game.Tests.Board;
using Game.Tests.UI;
using static Brindlemoor.Cards.UI.CardTemplates;

namespace Game.Tests.Cards;

/// <summary>The kinds of card and the food counter's state are told by more than colour: by shape, and by lightness.</summary>
public sealed class KindLookTests : UiGameTest
{
    /// <summary>CIE lightness L* (0 black to 100 white) of a colour.</summary>
    private static double Lightness(Color c)
    {
        // Undoes the sRGB transfer curve, because the weighted sum below is only valid on linear
        // light: a channel of 0.5 carries about 0.214 of full light.
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double y = 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        // Cube root for all but the darkest colours, a straight line below the cutoff: y = 0.18
        // gives 116 * 0.565 - 16, about 49.5.
        return y > 0.008856 ? 116 * Math.Cbrt(y) - 16 : 903.3 * y;
    }

    /// <summary>
    /// Relative luminance from 0 to 1, the form a contrast ratio needs. White counts as 1.05 in
    /// that ratio, so 4.5:1 leaves a banner at most about 0.183.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static string Root()
    {
        // Climbs from the test binaries to the first ancestor holding content/art, so the working
        // directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "art"))) return d.FullName;
        throw new DirectoryNotFoundException("content/art not found");
    }

    [Fact]
    public void Every_kind_differs_from_every_other_by_its_mark_and_in_the_high_contrast_palette_by_lightness()
    {
        var kinds = Enum.GetValues<CardKind>();
        foreach (var a in kinds)
        {
            Assert.True(File.Exists(Path.Combine(Root(), "content", "art", KindIcon(a).Name + ".svg")), $"no picture for the mark of {a}");
            // The name on the banner stays readable: white on every high-contrast banner at 4.5:1 or more.
            Assert.True(1.05 / (Luminance(HighContrastColors[a]) + 0.05) >= 4.5, $"{a}: the name is hard to read");
            // Comparing only with later kinds takes each pair once and never sets a kind against
            // itself.
            foreach (var b in kinds.Where(k => k > a))
            {
                Assert.NotEqual(KindIcon(a).Name, KindIcon(b).Name);
                double apart = Math.Abs(Lightness(HighContrastColors[a]) - Lightness(HighContrastColors[b]));
                Assert.True(apart >= 5, $"{a} and {b} are only {apart:F1} apart in lightness");
            }
        }
    }

    [Fact]
    public void A_card_view_shows_its_kinds_mark_and_the_switch_repaints_the_banners()
    {
        _ = new BoardFixture();
        var view = CardTemplates.CardViewTemplate.Instantiate();
        foreach (var (card, kind) in new (Card, CardKind)[]
        {
            (TestCards.Make<VillagerCard>("card.villager"), CardKind.Villager),
            (TestCards.Make<EquipmentCard>("card.axe"), CardKind.Equipment),
            (TestCards.Make<CasualCard>("card.plain"), CardKind.Plain),
        })
        {
            // The same view is reused for the three cards, so a mark or colour left over from the
            // previous card would fail here.
            view.Card = card;
            view.UpdateView();
            Assert.Equal(KindIcon(kind).Name, view.kindIcon!.Sprite!.Name);
            Assert.Equal(KindColor(kind), view.banner!.Color);
        }
        // No UpdateView follows the switch: it has to repaint a view that already exists, which
        // still shows the plain card from the last pass.
        HighContrastToggle.Set(true);
        Assert.Equal(HighContrastColors[CardKind.Plain], view.banner!.Color);
        HighContrastToggle.Set(false);
        Assert.NotEqual(HighContrastColors[CardKind.Plain], view.banner!.Color);
    }

    [Fact]
    public void The_food_counter_shows_a_tick_while_the_food_is_enough_and_a_warning_when_it_is_not()
    {
        StartGame(Brindlemoor.Scenes.MainScene.Name);
        host.Step();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        host.Step(2);
        var counter = World.FindObjectOfType<FoodRequirementCounterText>()!;
        var icon = counter.stateIcon!;
        Assert.True(counter.IsMet);
        Assert.Same(Theme.Check, icon.Sprite);

        var cards = Brindlemoor.Board.BoardCardManager.Instance;
        cards.DropBoardCard(cards.CreateBoardCard(GameContent.Database.Get<Card>("card.villager"), null), Brindlemoor.Board.SlotManager.Instance.GetSlot((3, 3)));
        // The added villager is what tips the counter. The extra step after the flip gives the
        // icon a frame to follow IsMet.
        host.StepUntil(() => !counter.IsMet, 600);
        host.Step();
        Assert.Same(Theme.Warning, icon.Sprite);
        // Not green against red alone: the two states also differ in lightness.
        Assert.True(Math.Abs(Lightness(counter.success) - Lightness(counter.failure)) >= 10);
    }
}
