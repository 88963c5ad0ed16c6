namespace Game.Store.Purchases;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    /// <summary>The store cannot take purchases now (no product list).</summary>
    PurchasingUnavailable,

    /// <summary>Another purchase is still waiting for the player's answer.</summary>
    ExistingPurchasePending,

    /// <summary>The store does not sell this product.</summary>
    ProductUnavailable,

    SignatureInvalid,

    /// <summary>The player said no.</summary>
    UserCancelled,

    PaymentDeclined,

    /// <summary>The store reported a purchase whose receipt was already granted.</summary>
    DuplicateTransaction,

    Unknown,
}
