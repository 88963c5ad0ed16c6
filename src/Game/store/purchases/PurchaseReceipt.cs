namespace Game.Store.Purchases;

/// <summary>
/// One purchase as the ledger keeps it. <see cref="state"/> is "paid" once the payment is known and
/// nothing is granted yet, "granting" once the state after the grant is written down in <see cref="after"/>,
/// and "granted" when that state is on disk.
/// </summary>
public sealed class PurchaseReceipt
{
    public const string Paid = "paid";
    public const string Granting = "granting";
    public const string Granted = "granted";

    public string receiptId = "";
    public string productId = "";
    public string state = Paid;
    public PurchaseGrant? after;
}
