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

        var bookTab = parts.Blueprints.Book.tab!;
        void ToggleBook() => bookTab.SetActive(!bookTab.ActiveSelf);
        var shop = parts.Shop.Shop;
        void ToggleShop() { if (shop.IsOpened) shop.Close(); else shop.Open(); }

        var keys = parts.Framework.Managers.GameObject.AddComponent<BoardKeys>();
        keys.pause = parts.Framework.Pause;
        keys.speed = speed;
        keys.toggleBook = ToggleBook;
        keys.toggleShop = ToggleShop;

        bookTab.AddComponent<EscapeClosable>().priority = 10;
        var shopClose = parts.Shop.Shop.GameObject.AddComponent<EscapeClosable>();
        shopClose.priority = 20;
        shopClose.popup = shop.popup;
        shopClose.close = shop.Close;
    }
}
