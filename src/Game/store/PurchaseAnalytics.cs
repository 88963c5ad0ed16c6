namespace Game.Store;

/// <summary>The purchase events of the analytics: the first purchase ever, and every purchase with its price and receipt.</summary>
public sealed class PurchaseAnalytics
{
    private readonly IAnalyticsService analytics;

    public PurchaseAnalytics(IAnalyticsService analytics)
    {
        this.analytics = analytics;
    }

    public void FirstPurchase() => analytics.SendEvent("unique_pu");

    public void Purchase(string currency, string revenue, string quantity, string productId, string transactionId, string questsCompleted) =>
        analytics.SendEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_currency"] = currency,
            ["af_revenue"] = revenue,
            ["af_quantity"] = quantity,
            ["af_content_id"] = productId,
            ["af_order_id"] = transactionId,
            ["quests_completed"] = questsCompleted,
        });
}
