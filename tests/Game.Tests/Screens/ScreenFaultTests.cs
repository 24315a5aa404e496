/*
 * Plays the game's own scene and checks what reaches the screen: the pause notice, card sizes in
 * battle, booster prices, translated texts, reward buttons and card names. Battles are set up with
 * the helpers of BattleTest and stepped frame by frame, and layout is judged by comparing world
 * bounds or sibling order, where a later sibling is drawn on top. Tests of the strip, the pause
 * notice and the reward popup first dismiss the initial offer. The current language is global, so
 * each test that changes it sets the default again in a finally block.
 */
using System.Numerics;
using Brindlemoor;
using Brindlemoor.Battles;
using Brindlemoor.Boosters.UI;
using Brindlemoor.Cards.UI;
using Brindlemoor.Extensions;
using Brindlemoor.Phases;
using Brindlemoor.Quests.UI;
using Brindlemoor.Shop;
using Engine;
using Engine.UI;
using Game.Tests.Battles;
using Services.Localization;

namespace Game.Tests.Screens;

/// <summary>Faults a player met on the screens: the pause notice, the striking card, the strip's prices, plurals and wording.</summary>
public class ScreenFaultTests : BattleTest
{
    private static GameObject Overlay => PauseManager.Instance.pauseOverlay!;

    [Fact]
    public void The_pause_notice_lies_under_the_cards_follows_the_pause_however_it_changes_and_gives_way_to_a_battle()
    {
        Game.Tests.Boosters.InitialOffer.Dismiss();
        // On the meadow, before the board's cards: it cannot cover a card, a button, a popup or a battle.
        var frame = Overlay.Transform.Parent!;
        Assert.Equal("BoardFrame", frame.Name);
        // Compared within one parent, the lower index is drawn first and so lies underneath.
        Assert.True(Overlay.Transform.GetSiblingIndex() < frame.Find("BoardSpace")!.GetSiblingIndex());

        PauseManager.Instance.IsPaused = true;
        // No frame has run since the pause was set, so the setter itself must show the notice.
        Assert.True(Overlay.ActiveSelf);
        var villager = Put(Fighter("card.test_fighter", 5, 3), 8, 3);
        var wolf = PutBeast(Beast("card.test_brute", 7, 2));
        Fight(new[] { villager }, new[] { wolf });
        // The battle hides the notice on the next frame, not within the call that starts it.
        host.Step();
        Assert.False(Overlay.ActiveSelf);
        RunBattle();
        host.Step();
        // Still paused once the battle is over: the notice is back, and goes with the pause, however it is lifted.
        Assert.True(Overlay.ActiveSelf);
        PauseManager.Instance.IsPaused = false;
        Assert.False(Overlay.ActiveSelf);
        // A further frame shows that the per-frame update does not bring the notice back.
        host.Step();
        Assert.False(Overlay.ActiveSelf);
    }

    [Fact]
    public void No_card_of_a_battle_is_ever_drawn_larger_than_its_frame_and_the_wind_up()
    {
        var villager = Put(Fighter("card.test_fighter", 5, 3), 8, 3);
        var wolf = PutBeast(Beast("card.test_brute", 7, 2));
        Fight(new[] { villager }, new[] { wolf });
        // The wind-up may enlarge a card by the amplitude, and 0.01 allows for rounding: an
        // amplitude of 0.1 would give a limit of 1.11 times the frame.
        float limit = 1f + Battles.cardScaleAmplitude + 0.01f;
        int frames = 0, struck = 0;
        // The cap turns a battle that never ends into a failed assertion below instead of a
        // hanging test.
        while (Battles.IsInBattle && frames++ < 4000)
        {
            host.Step();
            foreach (var container in World.FindObjectsOfType<BattleCardContainer>())
            {
                var frameSize = ((RectTransform)container.CardSlot).GetWorldBounds().Size;
                foreach (var view in World.FindObjectsOfType<CardView>())
                {
                    // Looks at cards sitting directly in this container's slot or in the attacker
                    // layer. A striking card has left its slot, so it is held against the frame of
                    // each container in turn.
                    if (view.Transform.Parent != container.CardSlot && view.Transform.Parent != Battles.attackerLayer) continue;
                    if (view.Transform.Parent == Battles.attackerLayer) struck++;
                    var size = ((RectTransform)view.Transform).GetWorldBounds().Size;
                    Assert.True(size.X <= frameSize.X * limit && size.Y <= frameSize.Y * limit, $"frame {frames}: a card drawn {size} in a frame of {frameSize}");
                }
            }
        }
        // Without a card seen in the attacker layer, the loop would have passed without testing a
        // strike.
        Assert.True(struck > 0);
        Assert.False(Battles.IsInBattle);
    }

    [Fact]
    public void Every_price_of_the_strip_ends_before_its_coin_and_starts_after_the_picture_in_both_currencies()
    {
        // The headless measure would give other widths than the shipped fonts, and the price check
        // rests on widths.
        using var fonts = new RealFonts();
        Game.Tests.Boosters.InitialOffer.Dismiss();
        var panels = World.FindObjectsOfType<BoosterPanel>();
        Assert.NotEmpty(panels);
        int checkedPrices = 0;
        foreach (var currency in new[] { Currency.Coins, Currency.Gems })
        {
            foreach (var panel in panels) panel.Currency = currency;
            host.Step();
            foreach (var panel in panels)
            {
                var picture = ((RectTransform)panel.image!.Transform).GetWorldBounds();
                // Pairs each amount with its own icon: the purchase price and the unlock price.
                foreach (var (price, icon) in new[] { (panel.price!, panel.currencyView!.Transform), (panel.unlockPrice!, panel.unlockCurrency!.Transform) })
                {
                    // A hidden price is not drawn, so its box says nothing about overlap.
                    if (!price.GameObject.ActiveSelf) continue;
                    checkedPrices++;
                    var box = price.RectTransform.GetWorldBounds();
                    // The text ends at the box's right edge, so its left end is found by going
                    // back its width, scaled from local to world units: an edge at 500, a width of
                    // 80 and a scale of 0.5 give 460.
                    float left = box.XMax - price.PreferredWidth * price.RectTransform.LossyScale.X;
                    var iconBox = ((RectTransform)icon).GetWorldBounds();
                    string what = $"{panel.Booster?.Id} {currency} '{price.Value}'";
                    Assert.True(box.XMax <= iconBox.X + 0.5f, $"{what} runs under its icon");
                    Assert.True(left >= box.X - 0.5f, $"{what} is wider than its box");
                    // A hidden picture cannot be run over; the half unit is slack for rounding, as
                    // above.
                    if (panel.image!.GameObject.ActiveSelf) Assert.True(left >= picture.XMax - 0.5f, $"{what} runs over the picture");
                }
            }
        }
        // Guards against passing with every price hidden: over the two currencies, there must be
        // at least as many visible prices as panels.
        Assert.True(checkedPrices >= panels.Count);
    }

    /// <summary>
    /// Each language has a row for 1 and one for a larger count, so both the singular and the
    /// plural wording are pinned.
    /// </summary>
    public static TheoryData<string, int, string> Countdowns => new()
    {
        { "English", 1, "A crack opens in 1 day" },
        { "English", 3, "A crack opens in 3 days" },
        { "German", 1, "In 1 Tag öffnet sich ein Spalt" },
        { "German", 4, "In 4 Tagen öffnet sich ein Spalt" },
        { "French", 1, "Une faille s'ouvre dans 1 jour" },
        { "French", 5, "Une faille s'ouvre dans 5 jours" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void A_count_takes_the_form_of_its_number_in_every_language(string language, int days, string expected)
    {
        LocalizationManager.CurrentLanguage = language;
        try
        {
            Assert.Equal(expected, LocalizationManager.GetTranslation("Abyss/Countdown", new Dictionary<string, string> { ["Days"] = days.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
            // One coin, one gem: never "1 coins".
            var sell = LocalizationManager.GetTranslation("Shop/SellPrice", new Dictionary<string, string> { ["Coins"] = "1" });
            var many = LocalizationManager.GetTranslation("Shop/SellPrice", new Dictionary<string, string> { ["Coins"] = "2" });
            // With the digits removed only the wording is left, so "1 coin" and "2 coins" differ
            // while "1 coins" and "2 coins" would not.
            Assert.NotEqual(sell.Replace("1", ""), many.Replace("2", ""));
        }
        finally { LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage; }
    }

    [Fact]
    public void Every_plural_form_in_the_tables_names_a_parameter_of_its_own_text()
    {
        try
        {
            foreach (var language in LocalizationManager.GetAllLanguages())
            {
                LocalizationManager.CurrentLanguage = language;
                foreach (var term in LocalizationManager.TermsOf(language))
                {
                    // Asked for without parameters, since the pattern below looks for placeholders
                    // still unfilled.
                    var text = LocalizationManager.GetTranslation(term);
                    // Matches a name followed by exactly two forms. "{Days} {Days|day|days}"
                    // passes; "{Days|day|days}" alone fails, because the reader would see a form
                    // without its number.
                    foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"\{(\w+)\|[^{}|]*\|[^{}|]*\}"))
                        Assert.True(text.Contains("{" + m.Groups[1].Value + "}"), $"{language} {term}: {m.Value} counts a number the text does not show");
                }
            }
        }
        finally { LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage; }
    }

    /// <summary>
    /// Progress past the target is capped at it, so 6 and 9 of 3 both read 3/3, while 2 of 3 stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "2/3")]
    [InlineData(3, 3, "3/3")]
    [InlineData(6, 3, "3/3")]
    [InlineData(9, 3, "3/3")]
    public void Quest_progress_shows_the_target_once_reached(int replays, int target, string expected) =>
        Assert.Equal(expected, QuestMessage.Progress(replays, target));

    [Fact]
    public void The_rules_book_names_the_villager_that_makes_a_plank_in_every_language()
    {
        var planks = GameContent.Database.Get<Brindlemoor.Board.StackAction>("recipe.planks");
        // The premise of the test: if the recipe stops needing a villager, this fails first and
        // the texts need another look.
        Assert.True(planks.isVillagerRequired);
        try
        {
            foreach (var language in LocalizationManager.GetAllLanguages())
            {
                LocalizationManager.CurrentLanguage = language;
                // Soft hyphens and capitals are taken out so that they cannot break the match. As
                // a substring search, it also accepts the name with an ending added.
                var villager = LocalizationManager.GetTranslation("Cards/Villager").Replace(TextLayout.SoftHyphen, "").ToLowerInvariant();
                Assert.Contains(villager, LocalizationManager.GetTranslation("Book/Craft").ToLowerInvariant());
                Assert.Contains(villager, LocalizationManager.GetTranslation("Cards/Wood/Description").ToLowerInvariant());
            }
        }
        finally { LocalizationManager.CurrentLanguage = LocalizationManager.DefaultLanguage; }
    }

    [Fact]
    public void The_reward_popups_buttons_leave_every_chests_price_tag_free()
    {
        Game.Tests.Boosters.InitialOffer.Dismiss();
        Brindlemoor.Rewards.RewardScript.OpenPopup();
        // The popup opens over several frames; bounds read before its boxes exist would leave
        // nothing to compare.
        host.StepUntil(() => Brindlemoor.Rewards.RewardManager.Instance.IsOpen && Brindlemoor.Rewards.RewardManager.Instance.Boxes.Count > 0, 600);
        host.Step(30);
        var manager = Brindlemoor.Rewards.RewardManager.Instance;
        // The bounds are taken once, into a list, and then held against the price tag of every
        // box.
        var buttons = new[] { manager.claimButton!.Transform, World.Find("RefreshButton")!.Transform }.Select(t => ((RectTransform)t).GetWorldBounds()).ToList();
        foreach (var box in manager.Boxes)
        {
            var tag = ((RectTransform)box.paidTryButton!.Transform).GetWorldBounds();
            Assert.All(buttons, b => Assert.False(b.Overlaps(tag), $"a button at {b} covers the price tag at {tag}"));
        }
    }

    [Fact]
    public void A_cards_name_is_drawn_over_its_picture_so_a_long_name_stays_readable()
    {
        var view = Brindlemoor.Cards.UI.CardTemplates.CardViewTemplate.Instantiate(null);
        var body = view.banner!.Transform.Parent!;
        // Banner and portrait share the parent body, without which comparing their indices would
        // mean nothing.
        Assert.True(view.banner.Transform.GetSiblingIndex() > body.Find("Portrait")!.GetSiblingIndex());
    }
}
