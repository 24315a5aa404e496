/*
 * Builds the book's interface in code: a dimmed panel with two page areas and three buttons, plus
 * the templates for a page, a booster heading and a card entry. Build wires these into a
 * BookOfKnowledgePopup and returns it closed; activating its object makes the popup instantiate
 * the templates and fill the pages. The sizes here and the popup's height arithmetic depend on
 * each other, so a change to a row height or a page size changes what fits on a page.
 */
using System.Numerics;
using Brindlemoor.Cards.UI;
using Brindlemoor.UI;
using Engine;
using Engine.UI;
using Engine.UI.Layout;
using Services.Localization;

namespace Brindlemoor.Boosters.UI;

/// <summary>The book of knowledge's popup: two pages side by side, the buttons that turn them, and its entries' templates.</summary>
public static class BookOfKnowledgeScreen
{
    /// <summary>
    /// The height sets how many entries the popup puts on a page. The width leaves room for both
    /// sides: each page is centred 360 from the middle (660 / 2 + 30), so the pair spans 1380 of
    /// the 1520-wide panel with a 60 gap around the spine.
    /// </summary>
    public static readonly Vector2 PageSize = new(660, 620);
    public static readonly Sprite CardBack = Sprite.Get("boosters/card_back", CardTemplates.CardSize, Vector4.Zero);
    private const float CardScale = 0.72f;

    public static readonly Template<VerticalLayoutGroup> Page = new("BookPage", parent =>
    {
        var rect = RectTransform.Create("BookPage", parent).Stretch();
        var column = rect.GameObject.AddComponent<VerticalLayoutGroup>();
        // The popup reads this value from a probe page, so changing it here also changes the page
        // breaks.
        column.Spacing = 10;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = TextAnchor.UpperLeft;
        return rect.GameObject;
    });

    public static readonly Template<BookBooster> Heading = new("BookBooster", parent =>
    {
        var row = UiFactory.Panel("BookBooster", parent!, Theme.Rounded, Theme.Wood.WithAlpha(0.15f));
        row.RaycastTarget = false;
        // Must match the popup's boosterHeight, which is counted instead of measuring the row; a
        // taller heading would push the last cards past the page's end.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        var picture = UiFactory.Icon("Pack", row.Transform, Theme.Cards, 80);
        picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 82), new Vector2(16, 0), new Vector2(0, 0.5f));
        picture.PreserveAspect = true;
        var name = UiFactory.Label("Name", row.Transform, "Boosters/Booster", 40, Theme.Ink, Theme.TitleFont, TextAnchor.MiddleLeft);
        // Starts at 96, leaving 20 after the picture (16 + 60), and ends at 636, inside the
        // 660-wide page.
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(540, 80), new Vector2(96, 0), new Vector2(0, 0.5f));
        var heading = row.GameObject.AddComponent<BookBooster>();
        heading.boosterView = picture;
        heading.boosterNameText = name.GetComponent<Localize>();
        return row.GameObject;
    });

    public static readonly Template<BookCard> Entry = new("BookCard", parent =>
    {
        var row = UiFactory.Rect("BookCard", parent!);
        // Must match the popup's cardHeight for the same reason as the heading's height; an error
        // here adds up with each card on the page.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        var holder = UiFactory.Rect("Card", row).Place(new Vector2(0, 0.5f), CardTemplates.CardSize, new Vector2(24, 0), new Vector2(0, 0.5f));
        // The holder is scaled rather than the card, so the card view and the card back, both
        // stretched over it, keep their full-size layout and shrink together.
        holder.LocalScale = new Vector2(CardScale, CardScale);
        var view = CardTemplates.CardViewTemplate.Instantiate(holder);
        ((RectTransform)view.Transform).Stretch();
        // The small card shows the picture; its name and numbers, too small to read at this size, are
        // the row's own readable name and rarity beside it.
        view.banner?.GameObject.SetActive(false);
        view.Transform.FindRecursive("Badges")?.GameObject.SetActive(false);
        var back = UiFactory.Icon("CardBack", holder, CardBack, CardTemplates.CardSize.X);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;

        var name = UiFactory.Label("Name", row, "Cards/Card", 32, Theme.Ink, Font.Bold, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(360, 44), new Vector2(110, 18), new Vector2(0, 0.5f));
        var suffix = UiFactory.Label("BlueprintSuffix", row, "Boosters/BlueprintSuffix", 26, Theme.InkSoft, alignment: TextAnchor.MiddleLeft);
        suffix.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(200, 36), new Vector2(440, 18), new Vector2(0, 0.5f));
        var rarity = UiFactory.Label("Rarity", row, "Cards/Common", 26, Theme.InkSoft, Font.Bold, TextAnchor.MiddleLeft);
        // The name is centred 18 above the row's middle and the rarity 22 below it, so with
        // heights of 44 and 36 the two lines meet at -4 without overlapping.
        rarity.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(360, 36), new Vector2(110, -22), new Vector2(0, 0.5f));
        var unknown = UiFactory.Label("Unknown", row, BookCard.UnknownTerm, 28, Theme.InkSoft, alignment: TextAnchor.MiddleLeft);
        // Centred on the row, this message lies across both the name and the rarity, so it is
        // readable only while they are hidden.
        unknown.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(480, 44), new Vector2(110, 0), new Vector2(0, 0.5f));

        // The entry component receives both faces and all the labels; nothing here chooses between
        // them, as that depends on the card given to UpdateView for each row.
        var entry = row.GameObject.AddComponent<BookCard>();
        entry.cardView = view;
        entry.cardNameText = name.GetComponent<Localize>();
        entry.blueprintSuffix = suffix.GameObject;
        entry.cardBack = back.GameObject;
        entry.unknownCardMessage = unknown.GameObject;
        entry.rarityText = rarity.GetComponent<Localize>();
        entry.rarityTextGraphic = rarity;
        return row.GameObject;
    });

    /// <summary>
    /// The caller must still set the popup's boosters before opening it, or UpdateView leaves the
    /// book empty; discovered should be set too, or each card counts as undiscovered.
    /// </summary>
    public static BookOfKnowledgePopup Build(Transform layer)
    {
        var dim = UiFactory.Dimmer("BookOfKnowledgePopup", layer);
        dim.GameObject.AddComponent<ObjectHardPauseContext>();
        var panel = UiFactory.Panel("Panel", dim.Transform, Theme.Frame, Color.White);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1520, 900));
        UiFactory.Label("Title", panel.Transform, "Boosters/BookOfKnowledge", 56, Theme.Ink, Theme.TitleFont)
            .RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -26), new Vector2(0.5f, 1));
        var left = UiFactory.Rect("LeftPage", panel.Transform).Place(new Vector2(0.5f, 0.5f), PageSize, new Vector2(-PageSize.X / 2 - 30, 0));
        var right = UiFactory.Rect("RightPage", panel.Transform).Place(new Vector2(0.5f, 0.5f), PageSize, new Vector2(PageSize.X / 2 + 30, 0));
        var spine = UiFactory.Panel("Spine", panel.Transform, null, Theme.InkSoft.WithAlpha(0.4f));
        spine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(4, PageSize.Y));
        spine.RaycastTarget = false;

        var previous = UiFactory.Button("BookPreviousPage", panel.Transform, "Boosters/PreviousPage", UiFactory.ButtonStyle.Quiet, 32);
        ((RectTransform)previous.Transform).Place(new Vector2(0, 0), new Vector2(220, 76), new Vector2(70, 34), new Vector2(0, 0));
        var next = UiFactory.Button("BookNextPage", panel.Transform, "Boosters/NextPage", UiFactory.ButtonStyle.Quiet, 32);
        ((RectTransform)next.Transform).Place(new Vector2(1, 0), new Vector2(220, 76), new Vector2(-70, 34), new Vector2(1, 0));
        var close = UiFactory.Button("CloseButton", panel.Transform, "Shop/Close", UiFactory.ButtonStyle.Primary, 36);
        ((RectTransform)close.Transform).Place(new Vector2(0.5f, 0), new Vector2(240, 80), new Vector2(0, 30), new Vector2(0.5f, 0));
        // Closing only deactivates the object. The popup's OnDisable then destroys the pages, and
        // the next activation lays them out again from the first spread.
        close.OnClick.AddListener(() => dim.GameObject.SetActive(false));

        // Made closed: the pages are laid out when the book is opened, not while the scene is built.
        dim.GameObject.SetActive(false);
        // Added while the object is inactive, so OnEnable waits until the fields below are set. On
        // an active object it would run at once, find leftPage null and return without laying out
        // a page.
        var popup = dim.GameObject.AddComponent<BookOfKnowledgePopup>();
        popup.leftPage = left;
        popup.rightPage = right;
        popup.leftButton = previous;
        popup.rightButton = next;
        popup.bookPagePrefab = Page;
        popup.bookBoosterPrefab = Heading;
        popup.bookCardPrefab = Entry;
        // The flip methods check the bounds themselves, so a click at either end of the book does
        // nothing.
        previous.OnClick.AddListener(popup.FlipLeft);
        next.OnClick.AddListener(popup.FlipRight);
        return popup;
    }
}
