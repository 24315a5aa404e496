/*
 * Shows the book's button by polling one purchase each frame, while an arrow raised by the
 * purchase event stays up until the popup is seen open.
 */
using Brindlemoor.Shop;
using Brindlemoor.Shop.UI;
using Engine;

namespace Brindlemoor.Boosters;

/// <summary>Shows the book of knowledge's button once the book is bought, and points at it right after the purchase.</summary>
public sealed class BookOfKnowledgeManager : Singleton<BookOfKnowledgeManager>
{
    public PurchaseButton? purchase;
    public GameObject? button;
    public GameObject? popup;
    public PurchaseButton? bookPurchaseButton;
    public GameObject? bookFocusArrow;
    private bool pointing;

    protected override void Awake()
    {
        base.Awake();
        GameContext.Events.Shop.PurchaseCompleted.SubscribeWhileAlive(this, OnPurchaseComplete);
        bookFocusArrow?.SetActive(false);
    }

    protected override void Update()
    {
        // Polling also catches a purchase that was already made before this object woke; with no
        // purchase assigned the button is hidden.
        bool bought = purchase is not null && purchase.WasPurchased;
        if (button is not null && button.ActiveSelf != bought) button.SetActive(bought);
        if (pointing && popup is not null && popup.ActiveInHierarchy)
        {
            pointing = false;
            bookFocusArrow?.SetActive(false);
        }
    }

    private void OnPurchaseComplete(PurchaseButton bought)
    {
        // The event reports purchases of other buttons too, so only this exact instance raises the
        // arrow.
        if (!ReferenceEquals(bought, bookPurchaseButton)) return;
        pointing = true;
        bookFocusArrow?.SetActive(true);
    }
}
