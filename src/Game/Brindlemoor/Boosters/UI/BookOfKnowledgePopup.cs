/*
 * Turns the boosters into a two-sided book and shows one spread at a time. Enabling the component
 * runs UpdateView, which groups headings and card entries into pages by counted height, then
 * parents the pages alternately to the left and right side; disabling destroys them. Position n in
 * both page lists forms spread n, so pageIndex picks one page from each. A flip hides the old
 * spread, moves pageIndex, then shows the new one.
 */
using Engine;
using Engine.UI;
using Engine.UI.Layout;

namespace Brindlemoor.Boosters.UI;

/// <summary>
/// The book of knowledge: booster by booster, every card a pack can give, on pages filled left,
/// right, left... Each booster starts a page of its own; a page holds what fits its height.
/// </summary>
public sealed class BookOfKnowledgePopup : Component
{
    public RectTransform? leftPage;
    public RectTransform? rightPage;
    public Button? leftButton;
    public Button? rightButton;
    public Template<VerticalLayoutGroup>? bookPagePrefab;
    public Template<BookBooster>? bookBoosterPrefab;
    public Template<BookCard>? bookCardPrefab;
    public int pageIndex;

    /// <summary>The heights the page arithmetic counts for a heading and for a card entry.</summary>
    public float boosterHeight = 90f;
    public float cardHeight = 110f;

    private readonly List<GameObject> leftPages = new();
    private readonly List<GameObject> rightPages = new();

    public IReadOnlyList<GameObject> LeftPages => leftPages;
    public IReadOnlyList<GameObject> RightPages => rightPages;

    // The packs and what the player has seen: handed over by the scene.
    internal BoosterManager? boosters;
    internal CardDiscoverManager? discovered;

    protected override void OnEnable() => UpdateView();

    protected override void OnDisable() => Clear();

    /// <summary>Lays the book out anew from page 0.</summary>
    public void UpdateView()
    {
        Clear();
        pageIndex = 0;
        if (leftPage is null || rightPage is null || bookPagePrefab is null || bookBoosterPrefab is null || bookCardPrefab is null || boosters is null) return;
        float height = leftPage.Size.Y;
        // A throwaway page is made only to read the template's spacing, so the arithmetic follows
        // the template; it is destroyed at once and never joins the book.
        var probe = bookPagePrefab.Instantiate(Transform);
        float spacing = probe.Spacing;
        DestroyImmediate(probe.GameObject);

        var pages = new List<List<Component>>();
        var discover = discovered;
        foreach (var booster in boosters.Boosters)
        {
            var heading = bookBoosterPrefab.Instantiate(Transform);
            heading.UpdateView(booster);
            var page = new List<Component> { heading };
            float used = boosterHeight + spacing;
            foreach (var card in booster.cards)
            {
                var entry = bookCardPrefab.Instantiate(Transform);
                // Without a discovery manager, each card is passed as not yet discovered.
                entry.UpdateView(card, discover is null || !discover.WasCardDiscovered(card));
                used += cardHeight + spacing;
                // The entry is counted before the test, so one that would overflow opens the next
                // page. On a 620-high page with spacing 10, a heading takes 100 and a card 120:
                // four cards reach 580, the fifth would make 700 and moves on, leaving used at
                // 120.
                if (used > height)
                {
                    pages.Add(page);
                    page = new List<Component>();
                    used = cardHeight + spacing;
                }
                page.Add(entry);
            }
            pages.Add(page);
        }

        for (int i = 0; i < pages.Count; i++)
        {
            bool left = i % 2 == 0;
            var page = bookPagePrefab.Instantiate(left ? leftPage : rightPage);
            foreach (var entry in pages[i]) entry.Transform.SetParent(page.Transform, false);
            page.GameObject.SetActive(false);
            (left ? leftPages : rightPages).Add(page.GameObject);
        }
        // An odd page count leaves the last spread without a right page. FlipRight counts right
        // pages, so with three pages (two left, one right) the second spread could not be reached
        // without this blank.
        if (rightPages.Count < leftPages.Count)
        {
            var empty = bookPagePrefab.Instantiate(rightPage);
            empty.GameObject.SetActive(false);
            rightPages.Add(empty.GameObject);
        }
        Show(pageIndex, true);
    }

    public void FlipLeft()
    {
        if (pageIndex <= 0) return;
        Flip(-1);
    }

    public void FlipRight()
    {
        if (pageIndex + 1 >= rightPages.Count) return;
        Flip(+1);
    }

    private void Flip(int by)
    {
        Show(pageIndex, false);
        pageIndex += by;
        Show(pageIndex, true);
        GameSounds.Play("book_page");
    }

    /// <summary>
    /// Both lists are bounds-checked, so an empty book shows nothing and disables both buttons. The
    /// button states read pageIndex, not index, so pageIndex must be set before a spread is shown.
    /// </summary>
    private void Show(int index, bool shown)
    {
        if (index < leftPages.Count) leftPages[index].SetActive(shown);
        if (index < rightPages.Count) rightPages[index].SetActive(shown);
        if (!shown) return;
        foreach (var page in new[] { leftPage, rightPage })
            if (page is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(page);
        if (leftButton is not null) leftButton.Interactable = pageIndex > 0;
        if (rightButton is not null) rightButton.Interactable = rightPages.Count > pageIndex + 1;
    }

    /// <summary>
    /// Headings and entries are children of their pages by now, so they go with them.
    /// </summary>
    private void Clear()
    {
        foreach (var page in leftPages.Concat(rightPages)) Destroy(page);
        leftPages.Clear();
        rightPages.Clear();
    }
}
