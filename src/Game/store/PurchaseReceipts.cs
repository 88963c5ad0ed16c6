using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Game.Store;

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
    private List<PurchaseReceipt>? receipts;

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

    public PurchaseReceipt? Find(string receiptId) => Receipts.FirstOrDefault(r => r.receiptId == receiptId);

    /// <summary>Receipts whose grant has not reached the disk yet, oldest first.</summary>
    public IReadOnlyList<PurchaseReceipt> Unfinished() => Receipts.Where(r => r.state != PurchaseReceipt.Granted).ToList();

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
        try
        {
            AtomicFile.WriteAllText(Path, JsonSerializer.Serialize(new Document { receipts = Receipts }, json), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The purchase ledger {Path} could not be written ({e.Message}); the purchase is granted and kept in memory");
        }
        step?.Invoke(stage);
    }

    private List<PurchaseReceipt> Read()
    {
        foreach (var file in new[] { Path, Path + AtomicFile.BackupSuffix })
        {
            if (!RegularFile.EntryExists(file)) continue;
            try
            {
                if (!RegularFile.TryReadAllBytes(file, RegularFile.SaveSizeLimit, out var bytes, out var problem)) throw new IOException(problem);
                var document = JsonSerializer.Deserialize<Document>(bytes, json);
                var list = (document?.receipts ?? new List<PurchaseReceipt>()).Where(r => r != null && r.receiptId.Length > 0).ToList();
                if (file != Path) log.Warning($"The purchase ledger {Path} could not be read; its backup was used");
                return list;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Error($"The purchase ledger {file} could not be read ({e.Message})");
            }
        }
        return new List<PurchaseReceipt>();
    }

    internal sealed class Document
    {
        public List<PurchaseReceipt> receipts = new();
    }
}
