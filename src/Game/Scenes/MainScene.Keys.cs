/*
 * Adds the controls that sit on top of finished areas: the speed button, the board's keys, closing
 * by Esc and the hover names. BuildKeys has to run after the HUD, book and shop are built, because
 * it reads their buttons and popups directly, and it calls BuildTooltips on the way. The reward
 * and daily buttons get a name only if they are already in their places by then.
 */
using Brindlemoor.UI;
using Engine;
using Engine.UI;

namespace Brindlemoor.Scenes;

public static partial class MainScene
{
    /// <summary>The board's keys and the game speed, once the book and the shop exist; Esc closes their popups first.</summary>
    private static void BuildKeys(MainParts parts)
    {
        var hud = parts.Screen.Hud;
        var speed = hud.Bar.GameObject.AddComponent<GameSpeed>();
        speed.label = hud.SpeedButton.GetComponentInChildren<Text>();
        hud.SpeedButton.OnClick.AddListener(speed.Cycle);

        // The book must already have its tab. The toggle flips the tab's own active flag, just as
        // the book button does, so key and button stay in step.
        var bookTab = parts.Blueprints.Book.tab!;
        void ToggleBook() => bookTab.SetActive(!bookTab.ActiveSelf);
        var shop = parts.Shop.Shop;
        // Goes through Open and Close, so the shop's own opening and closing code runs; switching
        // the popup's object directly would skip it.
        void ToggleShop() { if (shop.IsOpened) shop.Close(); else shop.Open(); }

        var keys = parts.Framework.Managers.GameObject.AddComponent<BoardKeys>();
        keys.pause = parts.Framework.Pause;
        keys.speed = speed;
        keys.toggleBook = ToggleBook;
        keys.toggleShop = ToggleShop;

        BuildTooltips(parts);

        // Sits on the tab itself, so it needs no popup or close action, unlike the shop's below.
        bookTab.AddComponent<EscapeClosable>().priority = 10;
        // This one sits on the shop's object and not on its popup, so it is told which popup to
        // watch and how to close it.
        var shopClose = parts.Shop.Shop.GameObject.AddComponent<EscapeClosable>();
        shopClose.priority = 20;
        shopClose.popup = shop.popup;
        shopClose.close = shop.Close;
    }

    /// <summary>Names for the buttons and counters that show only a picture, on hover.</summary>
    private static void BuildTooltips(MainParts parts)
    {
        // Placed on the notifications layer, which lies over the popups, so names show above an
        // open popup too.
        TooltipView.Build(parts.Layers.Notifications);
        var hud = parts.Screen.Hud;
        Tooltip.Add(parts.Blueprints.BookButton, "Tips/Book");
        Tooltip.Add(parts.Shop.ShopButton, "Tips/Shop");
        Tooltip.Add(parts.Shop.ReplenishGems, "Tips/BuyGems");
        Tooltip.Add(parts.Shop.Sell, "Tips/Sell");
        Tooltip.Add(hud.PauseButton, "Tips/Pause");
        Tooltip.Add(hud.SpeedButton, "Tips/Speed");
        Tooltip.Add(hud.MenuButton, "Tips/Menu");
        foreach (var (counter, term) in new (Component, string)[]
        {
            (hud.Coins, "Tips/Coins"), (hud.Gems, "Tips/Gems"), (hud.Food, "Tips/Food"),
            (hud.Cards, "Tips/Cards"), (hud.Day, "Tips/Day"), (hud.DayClock, "Tips/Clock"),
        })
        {
            // The chip around the number takes the pointer, so the whole chip names itself.
            if (counter.Transform.Parent?.GameObject.GetComponent<Image>() is not { } chip) continue;
            // An image that ignores the pointer would never notice the hover. Counters whose
            // parent has no image were skipped above and get no name.
            chip.RaycastTarget = true;
            var tip = Tooltip.Add(chip, term);
            // The card counter supplies values for its text; the other counters have a fixed one.
            if (counter is CardLimitCounterText cards) tip.parameters = cards.TipParameters;
        }
        if (parts.Layers.Places.RewardButton.GameObject.GetComponentInChildren<Button>() is { } rewards) Tooltip.Add(rewards, "Tips/Rewards");
        if (parts.Layers.Places.DailyButton.GameObject.GetComponentInChildren<Button>() is { } daily) Tooltip.Add(daily, "Tips/Daily");
    }
}
