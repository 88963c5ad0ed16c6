/*
 * Writes a case's bytes over the ledger of a game that has already exited, then restarts on the
 * same data directory so that the new game has to read them. One theory runs over the table of
 * cases: it compares the coins gained, the error lines and the copies kept aside with what the
 * case expects. Two purchases through the real shop and one more restart follow, which show
 * whether those later writes lose a receipt, change a kept copy or grant anything again.
 */
using System.Text;
using Engine.Core;
using Game.Core;
using Game.Store.Purchases;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

/// <summary>
/// The purchase ledger is read as the save records are: a byte-order mark is accepted, a damaged ledger is
/// kept aside (never written over) and its backup used, a receipt the game cannot act on is set aside with
/// one line, and a receipt id is granted once. A paid receipt that could not be granted survives every
/// later purchase.
/// </summary>
public sealed class LedgerTests
{
    private const string Ledger = PurchaseReceipts.FileName;
    /// <summary>
    /// Coins that one coins_small adds. The two purchases at the end of the theory are counted with
    /// it as well as the grants in the table.
    /// </summary>
    private const int CoinsSmall = 500;

    /// <summary>
    /// Written by hand rather than serialized, so that a null id or product and a state the game
    /// does not know can be put in the file. With two dollar signs only double braces are filled
    /// in; the single ones stay JSON.
    /// </summary>
    private static string Receipt(string? id, string? product, string state = "paid") =>
        $$"""{"receiptId":{{Quote(id)}},"productId":{{Quote(product)}},"state":"{{state}}","after":null}""";

    /// <summary>
    /// A null becomes the bare JSON word null, not a quoted text. Nothing is escaped, so a text
    /// must hold no quote or backslash.
    /// </summary>
    private static string Quote(string? text) => text == null ? "null" : "\"" + text + "\"";

    /// <summary>
    /// GetBytes adds no byte-order mark, so a case that needs one puts it in front itself.
    /// </summary>
    private static byte[] Of(params string[] receipts) => Encoding.UTF8.GetBytes("{\"receipts\":[" + string.Join(",", receipts) + "]}");

    private static readonly byte[] Mark = { 0xEF, 0xBB, 0xBF };

    /// <param name="KeptInFile">A text the ledger on disk keeps holding after later purchases.</param>
    /// <param name="KeptAside">The file is damaged and kept aside as it was.</param>
    public sealed record Case(string Name, byte[] File, byte[]? Backup, int CoinsGranted, string? Line, string? KeptInFile = null, bool KeptAside = false)
    {
        /// <summary>
        /// Shows a case by its name in the test list; the text a record generates would give its
        /// byte arrays only as their type.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A null line means that no error about the ledger may be logged. Where the same id is both
    /// granted and paid, the granted one counts and 0 coins are expected. The first 30 bytes of a
    /// ledger end right after "r1", with the object and the list still open, so the cut file is not
    /// valid JSON.
    /// </summary>
    public static TheoryData<Case> Ledgers => new()
    {
        new Case("a paid receipt after a byte-order mark", Mark.Concat(Of(Receipt("r1", "coins_small"))).ToArray(), null, CoinsSmall, null),
        new Case("one receipt id paid twice", Of(Receipt("r1", "coins_small"), Receipt("r1", "coins_small")), null, CoinsSmall, null),
        new Case("one receipt id paid and granted", Of(Receipt("r1", "coins_small", "granted"), Receipt("r1", "coins_small")), null, 0, null),
        new Case("a receipt without its id", Of(Receipt(null, "coins_small"), Receipt("r2", "coins_small")), null, CoinsSmall,
            "receipts[0] has no receipt id", "\"receiptId\":null"),
        new Case("a receipt without its product", Of(Receipt("r1", null), Receipt("r2", "coins_small")), null, CoinsSmall,
            "receipts[0] has no product id", "\"productId\":null"),
        new Case("a receipt of an unknown state", Of(Receipt("r1", "coins_small", "refunded")), null, 0,
            "receipts[0] has the unknown state \"refunded\"", "\"refunded\""),
        new Case("a paid product the game no longer sells", Of(Receipt("r1", "retired_pack")), null, 0,
            "names the unknown product \"retired_pack\"; nothing is granted and the receipt is kept as paid", "\"retired_pack\""),
        new Case("cut short, with the paid receipt in its backup", Of(Receipt("r1", "coins_small"))[..30], Of(Receipt("r1", "coins_small")), CoinsSmall,
            "its backup purchases.json.bak was used", KeptAside: true),
        new Case("cut short, without a backup", Of(Receipt("r1", "coins_small"))[..30], null, 0, "no earlier purchase is known until it is mended", KeptAside: true),
        new Case("without its list of receipts", Encoding.UTF8.GetBytes("{\"purchases\":[]}"), Of(Receipt("r1", "coins_small")), CoinsSmall,
            "(it holds no list of receipts); it was kept as", KeptAside: true),
        new Case("in UTF-16", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(Of(Receipt("r1", "coins_small"))))).ToArray(),
            null, 0, "the file is UTF-16 (little-endian) text", KeptAside: true),
    };

    /// <summary>
    /// Lets a fragment such as "receiptId":null match whether or not the ledger is written with a
    /// space after the colon. Line breaks stay, so a fragment must fit on one line.
    /// </summary>
    private static string Unspaced(string path) => File.ReadAllText(path).Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// Buys through the shop's own card and the test store's dialog. Single fails the test when no
    /// card, or more than one, sells the product.
    /// </summary>
    private static void Buy(ShopGame game, string product)
    {
        game.OpenShop();
        var card = game.Shop.coinsPanel.buttons.Concat(game.Shop.crystalsPanel.buttons).OfType<IAPButtonHandler>().Single(b => b.productId == product);
        Assert.True(game.Press(card.buyButton));
        game.Settle();
        Assert.True(game.Game.Hand.PressButton("TestStoreBuyButton"));
        game.Settle();
        game.CloseShop();
    }

    [Theory]
    [MemberData(nameof(Ledgers))]
    public void EachLedgerGrantsWhatWasPaidOnceAndKeepsWhatItCannotRead(Case ledger)
    {
        using var first = Start();
        var coins = first.Amount(Resource.Coins);
        // The game is closed before its ledger is replaced, so no running game writes to the file
        // in between.
        first.Game.Exit();
        var path = Path.Combine(first.Game.DataDirectory, Ledger);
        File.WriteAllBytes(path, ledger.File);
        if (ledger.Backup != null) File.WriteAllBytes(path + AtomicFile.BackupSuffix, ledger.Backup);

        using var second = first.Restart();

        Assert.Equal(coins + ledger.CoinsGranted, second.Amount(Resource.Coins));
        // The names of the backup and of a kept copy contain the ledger's name too, so an error
        // about either is counted here.
        var lines = second.Log.Entries().Where(e => e.Level == LogLevel.Error && e.Message.Contains(Ledger)).ToList();
        if (ledger.Line == null)
        {
            Assert.Empty(lines);
        }
        else
        {
            var line = Assert.Single(lines);
            Assert.Contains(ledger.Line, line.Message);
        }
        // Only a grant that happens is announced as one.
        if (ledger.CoinsGranted == 0) Assert.DoesNotContain(second.Log.Entries(), e => e.Message.Contains("it is granted now"));
        // Listed before the purchases, so the loop further down reads these same copies again and
        // would notice a changed byte.
        var broken = Directory.GetFiles(second.Game.DataDirectory, Ledger + ".broken-*");
        if (ledger.KeptAside) Assert.Equal(ledger.File, File.ReadAllBytes(Assert.Single(broken)));
        else Assert.Empty(broken);

        // Later purchases neither write over what was kept nor lose a receipt set aside; nothing is granted twice.
        Buy(second, "coins_small");
        Buy(second, "coins_small");
        // A case that grants 500 must end 1500 above the first game's coins, one that grants
        // nothing 1000 above.
        Assert.Equal(coins + ledger.CoinsGranted + 2 * CoinsSmall, second.Amount(Resource.Coins));
        if (ledger.KeptInFile != null) Assert.Contains(ledger.KeptInFile, Unspaced(path));
        foreach (var kept in broken) Assert.Equal(ledger.File, File.ReadAllBytes(kept));
        // Reads the ledger as the purchases left it; a receipt still open for granting would raise
        // the coins here.
        using var third = second.Restart();
        Assert.Equal(coins + ledger.CoinsGranted + 2 * CoinsSmall, third.Amount(Resource.Coins));
        if (ledger.KeptInFile != null) Assert.Contains(ledger.KeptInFile, Unspaced(path));
    }
}
