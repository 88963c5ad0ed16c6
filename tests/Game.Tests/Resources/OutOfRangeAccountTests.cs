/*
 * Writes impossible amounts into the files of a game that has exited, restarts it, and checks what
 * the accounts hold and what the log says. One test covers single amounts in the saved accounts or
 * in a purchase still being granted; the other covers level bounds below zero. The order matters
 * in both: exit first, edit the file, then restart, so that the first run's last save cannot
 * overwrite the edit.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Game.Core;
using Game.Resources;
using Game.Tests.Store;

namespace Game.Tests.Resources;

/// <summary>
/// An amount no account can hold, in the saved accounts or in a purchase's written-down state, is clamped
/// at load with one line naming the file and the field; it never reaches the accounts as written.
/// </summary>
public sealed class OutOfRangeAccountTests
{
    /// <summary>
    /// Amounts below zero become 0, and energy above its ceiling becomes 100 times the ceiling
    /// factor. The last column is matched as a part of the logged message, so some rows leave out
    /// its beginning.
    /// </summary>
    public static TheoryData<string, string, int, Resource, int, string> Amounts => new()
    {
        // where, field, written, account, amount after the start, the line
        { "resource_info.sav", "energy", 99999999, Resource.Energy, 100 * AccountLimits.EnergyCeilingFactor, "resource_info.sav: resourceInfo.energy is 99999999" },
        { "resource_info.sav", "energy", -7, Resource.Energy, 0, "resource_info.sav: resourceInfo.energy is -7" },
        { "resource_info.sav", "money", -100, Resource.Coins, 0, "resource_info.sav: resourceInfo.money is -100" },
        { "resource_info.sav", "gems", -5, Resource.Crystals, 0, "resource_info.sav: resourceInfo.gems is -5" },
        { "resource_info.sav", "gems", int.MinValue, Resource.Crystals, 0, "resource_info.sav: resourceInfo.gems is -2147483648" },
        { "purchases.json", "Crystals", -5, Resource.Crystals, 0, "purchases.json: the purchase r1's after.resources.Crystals is -5" },
        { "purchases.json", "Energy", 99999999, Resource.Energy, 100 * AccountLimits.EnergyCeilingFactor, "after.resources.Energy is 99999999" },
        { "purchases.json", "Coins", -100, Resource.Coins, 0, "after.resources.Coins is -100" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void AnAmountNoAccountCanHoldIsClampedWithOneLine(string where, string field, int written, Resource account, int expected, string line)
    {
        using var first = ShopGame.Start();
        first.Game.Exit();
        // The two files lie in different folders: the accounts in the save directory, the
        // purchases in the data directory. The accounts file is edited in place so that its other
        // fields keep valid values.
        if (where == "resource_info.sav")
        {
            var path = Path.Combine(first.Game.SaveDirectory, where);
            var record = JsonNode.Parse(File.ReadAllText(path))!;
            record["resourceInfo"]![field] = written;
            File.WriteAllText(path, record.ToJsonString());
        }
        else
        {
            // With three dollar signs, triple braces insert a value and shorter runs of braces are
            // plain JSON. The receipt is left in the granting state, so the next start takes up
            // its amounts.
            File.WriteAllText(Path.Combine(first.Game.DataDirectory, where),
                $$$"""{"receipts":[{"receiptId":"r1","productId":"coins_small","state":"granting","after":{"resources":{"{{{field}}}":{{{written}}}},"storageItems":[],"expiredKey":""}}]}""");
        }

        using var second = first.Restart();

        Assert.Equal(expected, second.Amount(account));
        var errors = second.Log.Entries().Where(e => e.Level == LogLevel.Error).ToList();
        // Single fails on no error as well as on two, so the same amount reported twice would be
        // noticed.
        var error = Assert.Single(errors);
        Assert.Contains(line, error.Message);
        // The clamped amount is what the next save writes.
        second.Game.Get<BoardResourcesManager>().SaveData();
        var saved = JsonNode.Parse(second.Game.ReadSave("resource_info.sav"))!["resourceInfo"]!;
        // The record's field names differ from the resource names. The last arm stands for
        // crystals, the one account left among the rows of Amounts.
        var savedField = account switch { Resource.Energy => "energy", Resource.Coins => "money", _ => "gems" };
        Assert.Equal(expected, (int)saved[savedField]!);
    }

    [Theory]
    [InlineData(-2147483648d, -2147483648d)]
    [InlineData(-50d, -40d)]
    public void ALevelStartBelowZeroIsMendedSoEveryPointIsNotALevelUp(double start, double next)
    {
        using var first = ShopGame.Start();
        first.Game.Exit();
        var path = Path.Combine(first.Game.SaveDirectory, "resource_info.sav");
        var record = JsonNode.Parse(File.ReadAllText(path))!;
        var experience = record["resourceInfo"]!["experience"]!;
        // The level's start and end are both put below zero. With an end of -40, an experience of
        // 0 would already be past it, and each added point could count as another level.
        experience["currentLevelMinExp"] = start;
        experience["expToNextLevel"] = next;
        File.WriteAllText(path, record.ToJsonString());

        using var second = first.Restart();
        var accounts = second.Game.Get<BoardResourcesManager>();
        // Read after the restart, so the test compares with the level as loaded and does not
        // depend on its number.
        var level = accounts.GetLevelTab().CurrentLevel;
        // Points are added one at a time because each change is a separate chance to level up; a
        // single change of 5 would test that once.
        for (var i = 0; i < 5; i++) accounts.ChangeResourceValue(Resource.LevelProgress, 1);

        Assert.Equal(level, accounts.GetLevelTab().CurrentLevel);
        var error = Assert.Single(second.Game.Log.Entries(), e => e.Level == LogLevel.Error);
        Assert.Contains("resource_info.sav: resourceInfo.experience.currentLevelMinExp is", error.Message);
    }
}
