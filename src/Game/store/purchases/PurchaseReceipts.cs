using System.Text.Json;
using Engine.Core;
using Engine.Scenes;
using Game.Store.Shop;

namespace Game.Store.Purchases;

/// <summary>
/// The ledger of real-money purchases, "purchases.json" in the data folder, written atomically (with the
/// previous file kept as a backup) at every change. A purchase is written down here before anything of it
/// is granted, and the state it grants is written down before that state is saved, so whatever moment a
/// kill picks, the next start grants each receipt exactly once.
/// </summary>
public sealed class PurchaseReceipts
{
    public const string FileName = "purchases.json";

    private readonly ILog log;
    private readonly JsonSerializerOptions json = new() { IncludeFields = true, WriteIndented = true, TypeInfoResolver = StoreStateJson.Default };
    private readonly HashSet<PurchaseReceipt> setAside = new(ReferenceEqualityComparer.Instance);
    private List<PurchaseReceipt>? receipts;

    // Set when a damaged ledger could not be moved aside: writing would replace the only copy.
    private string? damagedInPlace;

    public PurchaseReceipts(SceneContext context)
    {
        Path = System.IO.Path.Combine(context.DataDirectory, FileName);
        log = context.Log;
    }

    public string Path { get; }

    /// <summary>Called after each write ("paid", "granting", "granted") and once the grant is saved ("saved"); tests stop there as a kill would.</summary>
    internal Action<string>? step { get; set; }

    /// <summary>The state the grant leads to has been saved; the receipt is not marked granted yet.</summary>
    public const string Saved = "saved";

    internal void Reached(string stage) => step?.Invoke(stage);

    public IReadOnlyList<PurchaseReceipt> All => Receipts;

    public PurchaseReceipt? Find(string receiptId) => Receipts.FirstOrDefault(r => !setAside.Contains(r) && r.receiptId == receiptId);

    /// <summary>Receipts whose grant has not reached the disk yet, oldest first; a receipt set aside at the start is not among them.</summary>
    public IReadOnlyList<PurchaseReceipt> Unfinished() => Receipts.Where(r => !setAside.Contains(r) && r.state != PurchaseReceipt.Granted).ToList();

    /// <summary>Writes a new paid receipt down; false (nothing written) when the id is known already.</summary>
    public bool RecordPaid(string receiptId, string productId)
    {
        if (Find(receiptId) != null) return false;
        Receipts.Add(new PurchaseReceipt { receiptId = receiptId, productId = productId, state = PurchaseReceipt.Paid });
        Write(PurchaseReceipt.Paid);
        return true;
    }

    public void RecordGranting(PurchaseReceipt receipt, PurchaseGrant after)
    {
        receipt.state = PurchaseReceipt.Granting;
        receipt.after = after;
        Write(PurchaseReceipt.Granting);
    }

    public void RecordGranted(PurchaseReceipt receipt)
    {
        receipt.state = PurchaseReceipt.Granted;
        receipt.after = null;
        Write(PurchaseReceipt.Granted);
    }

    private List<PurchaseReceipt> Receipts => receipts ??= Read();

    private void Write(string stage)
    {
        if (damagedInPlace != null)
        {
            log.Error($"The purchase ledger {Path} is not written: the damaged file could not be moved aside ({damagedInPlace}); the purchase is granted and kept in memory");
        }
        else
        {
            try
            {
                AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(new Document { receipts = Receipts }, json), keepBackup: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The purchase ledger {Path} could not be written ({e.Message}); the purchase is granted and kept in memory");
            }
        }
        step?.Invoke(stage);
    }

    /// <summary>
    /// Read as the save records are: a damaged ledger is moved aside (kept, never written over) and its
    /// backup used, with one line. A receipt the game cannot act on is set aside with one line: it stays
    /// in the file, and the others are granted as usual.
    /// </summary>
    private List<PurchaseReceipt> Read()
    {
        var backup = Path + AtomicFile.BackupSuffix;
        if (!RegularFile.EntryExists(Path))
        {
            if (!RegularFile.EntryExists(backup)) return new List<PurchaseReceipt>();
            if (TryLoad(backup, out var restored, out var backupProblem))
            {
                log.Warning($"The purchase ledger {Path} is missing; its backup was used");
                return Checked(restored);
            }
            log.Error($"The purchase ledger {Path} is missing and its backup could not be read ({backupProblem}); the backup is kept as it is");
            damagedInPlace = "the backup is all that is left of it";
            return new List<PurchaseReceipt>();
        }
        if (TryLoad(Path, out var list, out var problem)) return Checked(list);

        var kept = RegularFile.TryMoveAside(Path, out var keptAs, out var notMoved)
            ? $"it was kept as {System.IO.Path.GetFileName(keptAs)}"
            : $"it could not be moved aside ({notMoved}) and was left in place";
        if (kept.StartsWith("it could not", StringComparison.Ordinal)) damagedInPlace = notMoved;
        if (TryLoad(backup, out list, out var backupProblem2))
        {
            log.Error($"The purchase ledger {Path} could not be read ({problem}); {kept}, and its backup {FileName}{AtomicFile.BackupSuffix} was used");
            return Checked(list);
        }
        var backupKept = "";
        if (RegularFile.EntryExists(backup))
        {
            // The backup is kept aside too: the next write would otherwise replace it.
            backupKept = RegularFile.TryMoveAside(backup, out var backupAs, out var backupNotMoved)
                ? $"; its backup could not be read either ({backupProblem2}) and was kept as {System.IO.Path.GetFileName(backupAs)}"
                : $"; its backup could not be read either ({backupProblem2})";
            if (!backupKept.Contains("kept as", StringComparison.Ordinal)) damagedInPlace ??= backupNotMoved;
        }
        log.Error($"The purchase ledger {Path} could not be read ({problem}); {kept}{backupKept}; no earlier purchase is known until it is mended");
        return new List<PurchaseReceipt>();
    }

    private bool TryLoad(string file, out List<PurchaseReceipt> list, out string problem)
    {
        list = new List<PurchaseReceipt>();
        if (!RegularFile.EntryExists(file))
        {
            problem = "it does not exist";
            return false;
        }
        if (!RegularFile.TryReadAllBytes(file, RegularFile.SaveSizeLimit, out var bytes, out problem)) return false;
        if (!SavedText.TryGetUtf8(bytes, out var utf8, out problem)) return false;
        try
        {
            var document = JsonSerializer.Deserialize<Document>(utf8.Span, json);
            if (document?.receipts == null)
            {
                problem = "it holds no list of receipts";
                return false;
            }
            list = document.receipts;
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    // One line per receipt the game cannot act on; a receipt id written twice is one purchase, granted once.
    private List<PurchaseReceipt> Checked(List<PurchaseReceipt> read)
    {
        var kept = new List<PurchaseReceipt>();
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < read.Count; i++)
        {
            var receipt = read[i];
            var at = $"{FileName}: receipts[{i}]";
            if (receipt == null)
            {
                log.Error($"The purchase ledger {at} is null; it is dropped");
                continue;
            }
            var fault = string.IsNullOrEmpty(receipt.receiptId) ? "has no receipt id"
                : string.IsNullOrEmpty(receipt.productId) ? "has no product id"
                : receipt.state is not (PurchaseReceipt.Paid or PurchaseReceipt.Granting or PurchaseReceipt.Granted) ? $"has the unknown state \"{receipt.state}\""
                : null;
            if (fault != null)
            {
                log.Error($"The purchase ledger {at} {fault} (receipt {Quoted(receipt.receiptId)}, product {Quoted(receipt.productId)}); it is set aside, kept in the file and not granted");
                setAside.Add(receipt);
                kept.Add(receipt);
                continue;
            }
            if (receipt.after is { } after)
            {
                after.resources ??= new Dictionary<string, int>();
                after.storageItems = (after.storageItems ?? new List<string>()).Where(id => id != null).ToList();
                after.expiredKey ??= "";
            }
            if (byId.TryGetValue(receipt.receiptId, out var first))
            {
                log.Warning($"The purchase ledger {at} repeats the receipt id \"{receipt.receiptId}\"; the purchase is granted once");
                if (Rank(receipt.state) > Rank(kept[first].state)) kept[first] = receipt;
                continue;
            }
            byId[receipt.receiptId] = kept.Count;
            kept.Add(receipt);
        }
        return kept;
    }

    private static string Quoted(string? text) => text == null ? "none" : $"\"{text}\"";

    private static int Rank(string state) => state switch
    {
        PurchaseReceipt.Granted => 2,
        PurchaseReceipt.Granting => 1,
        _ => 0,
    };

    internal sealed class Document
    {
        // None when the file lacks the list: such a file is damaged, not a ledger without purchases.
        public List<PurchaseReceipt>? receipts;
    }
}
