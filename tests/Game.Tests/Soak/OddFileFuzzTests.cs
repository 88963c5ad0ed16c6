/*
 * Plays one game to get a realistic data folder, then starts the game on hundreds of copies, each
 * with one file damaged in a seeded way. An undamaged copy is started first and gives the baseline
 * accounts and the usual log lines that later starts are measured against. The damaged starts run
 * in parallel and put their findings into shared thread-safe collections, which are reported and
 * asserted after the last one. Damage is done either to the raw bytes or to one place in the
 * parsed JSON, and each finding names its start, file and damage so it can be repeated.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Game.Core;
using Game.Inventory;
using Game.Resources;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Soak;

/// <summary>
/// Seeded starts on a played data folder with one of its files mangled: a save record, the purchase ledger or
/// the preferences: cut short, a byte changed, a byte-order mark or UTF-16, a member dropped, doubled or set to
/// an odd value. Every start must boot, play and exit; none may hang; an account the start shows differently
/// from the folder as played must come with a line (or be what the mangled file itself says); and no line is
/// said over and over.
/// </summary>
public sealed class OddFileFuzzTests
{
    private const int Starts = 520;
    /// <summary>
    /// Start i draws from a generator seeded with this plus i, so start 17 uses 2118 and gets the
    /// same damage whatever thread runs it.
    /// </summary>
    private const int Seed = 2101;
    /// <summary>
    /// How long one start may take before it is counted as hung.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Paths relative to the data folder. Each must exist in the played folder, because the file is
    /// read before the block that catches a failing start.
    /// </summary>
    private static readonly string[] Targets =
    {
        "data/save/board_info.sav", "data/save/resource_info.sav", "data/save/walkthrough_info.sav", "data/save/inventory_info.sav",
        "data/save/creator_info.sav", "data/save/character_info.sav", "data/save/bubbles_infos.sav", "data/save/opened_items_infos.sav",
        "data/save/random_missions_info.sav", "data/save/autocompleter_items.sav", "purchases.json", "preferences.json",
    };

    /// <summary>
    /// These nodes are shared by all the parallel starts and a node can have only one parent, so
    /// they must be cloned before being put into a tree.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    {
        null, -1, 0, int.MaxValue, int.MinValue, 2147483648L, 3e38, -3e38, 99999999, -5, 0.5, "", "x", "01/01/2099 12:00:00",
        new JsonArray(), new JsonObject(), true,
    };

    private readonly ITestOutputHelper output;

    public OddFileFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Being a record, it compares by value, so one comparison covers all seven numbers, and its
    /// printed form goes into the failure message.
    /// </summary>
    private sealed record Accounts(int Energy, int Coins, int Crystals, int Experience, int Level, int Metacoins, int Slots);

    private static Accounts Read(GameHarness game)
    {
        var accounts = game.Get<BoardResourcesManager>();
        return new Accounts(accounts.GetResourceValue(Resource.Energy), accounts.GetResourceValue(Resource.Coins), accounts.GetResourceValue(Resource.Crystals),
            accounts.GetResourceValue(Resource.LevelProgress), accounts.GetLevelTab().CurrentLevel, game.Get<CharacterResourceManager>().MetacoinsValue,
            game.Get<InventoryManager>().slots);
    }

    /// <summary>
    /// Warnings and worse count as a line; anything milder does not excuse a changed account.
    /// </summary>
    private static List<string> Said(GameHarness game) =>
        game.Log.Entries().Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// Leaves out whatever begins with cache or logs, so a start does not inherit them. The target
    /// must not hold the files yet, since copying does not overwrite.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("cache", StringComparison.Ordinal) || relative.StartsWith("logs", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void MangledFilesNeverCrashHangOrChangeAnAccountWithoutALine()
    {
        // The folder as played: orders handed in, the shop opened, a purchase in the ledger.
        var template = Path.Combine(Path.GetTempPath(), "game-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = new TestWallClock();
            using (var played = new GameHarness(template, clock))
            {
                played.Boot();
                // Amounts no sample holds, so an account read back as a default shows.
                var accounts = played.Get<BoardResourcesManager>();
                accounts.ChangeResourceValue(Resource.Coins, 1134);
                accounts.ChangeResourceValue(Resource.Crystals, 57);
                accounts.ChangeResourceValue(Resource.Energy, -23);
                accounts.ChangeResourceValue(Resource.LevelProgress, 3);
                // Opening the shop here gives the folder shop state as well, which the damage can
                // then reach.
                Assert.True(played.Hand.PressButton("StoreButton"));
                played.Play(20);
                played.Exit();
            }
            // Written after the exit, so the ledger holds exactly these two granted receipts
            // whatever the played run left there.
            File.WriteAllText(Path.Combine(template, "purchases.json"),
                """{"receipts":[{"receiptId":"t-1","productId":"coins_small","state":"granted","after":null},{"receiptId":"t-2","productId":"crystals_small","state":"granted","after":null}]}""");
            // Later starts each get a clock of their own set to this moment, so they do not share
            // time, and time away does not explain a changed account.
            var end = clock.UtcNow;

            // A start on the folder as it is: what the accounts are, and the lines it says anyway.
            var plain = Path.Combine(template + "-plain");
            // Run on a copy, so that this start cannot alter the folder the damaged ones are
            // copied from.
            Copy(template, plain);
            Accounts baseline;
            HashSet<string> usual;
            using (var start = new GameHarness(plain, new TestWallClock(end)))
            {
                start.Boot();
                baseline = Read(start);
                usual = Said(start).ToHashSet();
                start.Exit();
            }
            Directory.Delete(plain, recursive: true);

            // Filled from several threads at once, hence the concurrent bags here and the
            // interlocked counters further down.
            var crashes = new ConcurrentBag<string>();
            var silent = new ConcurrentBag<string>();
            var repeated = new ConcurrentBag<string>();
            var changed = 0;
            var withLine = 0;
            var lineCounts = new ConcurrentBag<int>();

            var watch = Stopwatch.StartNew();
            // Half the processors, but at least two: 16 give 8 starts at a time, and 2 still give
            // 2.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
            Parallel.For(0, Starts, options, i =>
            {
                var random = new Random(Seed + i);
                var folder = template + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Copy(template, folder);
                var target = Targets[random.Next(Targets.Length)];
                var path = Path.Combine(folder, target);
                var mangled = Mangle(File.ReadAllBytes(path), random, out var how);
                File.WriteAllBytes(path, mangled);
                var what = $"start {i}: {target} {how}";
                try
                {
                    // The start runs as a task of its own so that the wait below can give up on
                    // it; run directly, a hang would hold up the whole test.
                    var run = Task.Run(() =>
                    {
                        using var game = new GameHarness(folder, new TestWallClock(end), seed: Seed + i);
                        game.Boot();
                        // Read straight after booting, before play or the shop can move an account
                        // for ordinary reasons.
                        var accounts = Read(game);
                        // The shop reads its draws and countdowns when it opens.
                        game.Hand.PressButton("StoreButton");
                        game.Play(2);
                        game.Exit();
                        // Collected after the exit, so lines said while playing and closing count
                        // too. Those the undamaged start also says are dropped.
                        var lines = Said(game).Where(l => !usual.Contains(l)).ToList();
                        // An exception the frame loop caught and logged is a crash all the same.
                        foreach (var thrown in lines.Where(l => l.Contains("Exception", StringComparison.Ordinal))) crashes.Add($"{what}: {thrown}");
                        lineCounts.Add(lines.Count);

                        foreach (var twice in lines.GroupBy(l => l).Where(g => g.Count() > 1)) repeated.Add($"{what}: said {twice.Count()} times: {twice.Key}");
                        // Accounts equal to the baseline need no explanation, so the start is done
                        // here, with or without lines.
                        if (accounts == baseline) return;
                        Interlocked.Increment(ref changed);
                        if (lines.Count > 0) Interlocked.Increment(ref withLine);
                        else if (!AsTheFileSays(target, mangled, accounts)) silent.Add($"{what}: {baseline} became {accounts} without a line");
                    });
                    // Waiting also passes on a failure inside the task, wrapped in an
                    // AggregateException, which is how a failed boot reaches the catch below.
                    if (!run.Wait(Patience)) crashes.Add($"{what}: hung");
                }
                catch (AggregateException e)
                {
                    crashes.Add($"{what}: {e.InnerException}");
                }
                finally
                {
                    try { Directory.Delete(folder, recursive: true); }
                    catch (IOException) { }
                }
            });

            // Written before the assertions, so the totals are there even when one of them fails.
            output.WriteLine($"{Starts} starts (seed {Seed}) in {watch.Elapsed.TotalSeconds:0.0} s: {crashes.Count} crashes or hangs, " +
                $"{changed} with an account changed ({withLine} with a line, the rest as the mangled file says), {silent.Count} silent, " +
                $"{repeated.Count} lines said more than once; lines per start: at most {lineCounts.DefaultIfEmpty().Max()}, " +
                $"{lineCounts.Count(c => c == 0)} starts with none");
            // Ten findings at most are shown, to keep the message readable.
            Assert.True(crashes.IsEmpty, string.Join("\n", crashes.Take(10)));
            Assert.True(silent.IsEmpty, string.Join("\n", silent.Take(10)));
            Assert.True(repeated.IsEmpty, string.Join("\n", repeated.Take(10)));
        }
        finally
        {
            try { Directory.Delete(template, recursive: true); }
            catch (IOException) { }
        }
    }

    // A mangled record that is still a sound one (coins 5 instead of 100) is the player's own file, not a change by the game.
    private static bool AsTheFileSays(string target, byte[] mangled, Accounts accounts)
    {
        try
        {
            // Works from the bytes as they were damaged and not from the file on disk, which the
            // game may have saved over by now.
            var node = JsonNode.Parse(mangled);
            if (target.EndsWith("resource_info.sav", StringComparison.Ordinal))
            {
                var info = node!["resourceInfo"]!;
                var experience = info["experience"]!;
                // All the numbers this record holds must match. With coins changed to 5 in the
                // file, a start showing 5 is accepted, and one showing another amount is not.
                return accounts.Energy == (int)info["energy"]! && accounts.Coins == (int)info["money"]! && accounts.Crystals == (int)info["gems"]!
                    && accounts.Metacoins == (int)info["metacoins"]! && accounts.Experience == (int)experience["experience"]!
                    && accounts.Level == (int)experience["currentLevel"]!;
            }
            if (target.EndsWith("inventory_info.sav", StringComparison.Ordinal)) return accounts.Slots == (int)node!["inventoryInfo"]!["slots"]!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
        }
        // Reached for the other files as well, so an account that changes through damage to one of
        // those needs a line.
        return false;
    }

    private static byte[] Mangle(byte[] bytes, Random random, out string how)
    {
        // Four of the eight draws work on raw bytes. The other four, and a draw whose length
        // condition fails, go on to change one place in the JSON.
        switch (random.Next(8))
        {
            case 0 when bytes.Length > 1:
                // Keeps at least one byte and loses at least one: a file of 10 bytes is left with
                // 1 to 9.
                var cut = random.Next(1, bytes.Length);
                how = $"cut at byte {cut}";
                return bytes[..cut];
            case 1 when bytes.Length > 0:
                var at = random.Next(bytes.Length);
                var copy = bytes.ToArray();
                // The draw may hit the value already there, in which case the file stays as it
                // was.
                copy[at] = (byte)random.Next(256);
                how = $"byte {at} set to {copy[at]}";
                return copy;
            case 2:
                how = "with a byte-order mark";
                return new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray();
            case 3:
                how = "in UTF-16";
                // The text is decoded first and then written in the two-byte encoding behind its
                // own mark, so the content is the same and only the encoding differs.
                return Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(bytes))).ToArray();
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes);
        }
        catch (JsonException)
        {
            how = "left as it was (not JSON)";
            return bytes;
        }
        how = MangleNode(root!, random, depth: 0);
        // The whole tree is written out again, so spacing may differ from the played file even far
        // from the changed place.
        return Encoding.UTF8.GetBytes(root!.ToJsonString());
    }

    // One member or element somewhere in the tree: set to an odd value, dropped, or doubled. A string holding
    // JSON (the shop's state in the preferences) is mangled inside, now and then.
    private static string MangleNode(JsonNode root, Random random, int depth)
    {
        // Each place is a parent with either a member name, the index then being -1, or no name
        // and an index into an array.
        var places = new List<(JsonNode Parent, string? Name, int Index)>();
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var (name, child) in o.ToList())
                    {
                        places.Add((o, name, -1));
                        // Goes down after noting the child itself, so containers and the values
                        // inside them are all candidates with equal chances.
                        Walk(child);
                    }
                    break;
                case JsonArray a:
                    for (var i = 0; i < a.Count; i++)
                    {
                        places.Add((a, null, i));
                        Walk(a[i]);
                    }
                    break;
            }
        }
        Walk(root);
        // An empty object or array, or a bare value, offers no place to change.
        if (places.Count == 0) return "left as it was (nothing inside)";
        var (parent, member, index) = places[random.Next(places.Count)];
        var current = member != null ? parent[member] : parent[index];
        var where = member ?? $"[{index}]";
        // Only the outer call looks inside strings, so the recursion ends after one level. Half of
        // the suitable strings are left to the plain changes below.
        if (depth == 0 && current is JsonValue text && text.TryGetValue<string>(out var inner) && inner.StartsWith('{') && random.Next(2) == 0)
        {
            try
            {
                var nested = JsonNode.Parse(inner)!;
                var nestedHow = MangleNode(nested, random, depth + 1);
                // The changed inner text goes back as a string, so the outer file stays valid JSON
                // and only the reader of that string meets the damage.
                Set(parent, member, index, nested.ToJsonString());
                return $"{where} inside: {nestedHow}";
            }
            catch (JsonException)
            {
            }
        }
        // A member is dropped in one draw of four and set to an odd value in the other three, as
        // it cannot be doubled. An element is dropped in one, doubled in one and set in two.
        switch (random.Next(4))
        {
            case 0:
                if (member != null) ((JsonObject)parent).Remove(member);
                else ((JsonArray)parent).RemoveAt(index);
                return $"{where} dropped";
            // The copy goes in at the same index, so [5,6] doubled at 0 becomes [5,5,6]. It has to
            // be a clone, since the node already belongs to this array.
            case 1 when member == null:
                ((JsonArray)parent).Insert(index, current?.DeepClone());
                return $"{where} doubled";
            default:
                var odd = OddValues[random.Next(OddValues.Length)]?.DeepClone();
                Set(parent, member, index, odd);
                return $"{where} set to {odd?.ToJsonString() ?? "null"}";
        }
    }

    private static void Set(JsonNode parent, string? member, int index, JsonNode? value)
    {
        // A null value is stored as a JSON null and the member stays, unlike a dropped one.
        if (member != null) parent[member] = value;
        else parent[index] = value;
    }
}
