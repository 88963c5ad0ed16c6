/*
 * Checks the three first-time recharge flags, each kept as an integer under its own preference
 * key. One theory runs once per flag: it reads the untouched state, takes the flag, restarts the
 * game and reads it again from the new run's services.
 */
using Engine.Core;
using Game.Generators;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Generators;

public sealed class RechargeFlagTests
{
    /// <summary>
    /// Each row joins a key with the call that takes the flag and the property that reads it, so a
    /// mix-up between flags shows as a failure.
    /// </summary>
    public static TheoryData<string, Action<FirstTimeRechargeData>, Func<FirstTimeRechargeData, bool>> Flags => new()
    {
        { FirstTimeRechargeData.isCreatorRechargedKey, d => d.OnCreatorRecharged(), d => d.isCreatorRecharged },
        { FirstTimeRechargeData.isEnergyRechargedKey, d => d.OnEnergyRecharged(), d => d.isEnergyRecharged },
        { FirstTimeRechargeData.isChestRechargedKey, d => d.OnChestRecharged(), d => d.isChestRecharged },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void AFlagStartsAtZeroInItsKeyAndOnceTakenStaysTakenAcrossARestart(string key, Action<FirstTimeRechargeData> take,
        Func<FirstTimeRechargeData, bool> read)
    {
        using var game = Start(At(0, 0, Well));
        var data = game.Game.Get<FirstTimeRechargeData>();
        var preferences = game.Game.Get<IPreferences>();
        Assert.True(preferences.HasKey(key));
        // The fallback is -1, so a 0 can only come from a stored value.
        Assert.Equal(0, preferences.GetInt(key, -1));
        Assert.False(read(data));

        take(data);
        Assert.True(read(data));
        Assert.Equal(1, preferences.GetInt(key));

        using var next = game.Restart();
        var again = next.Game.Get<FirstTimeRechargeData>();
        Assert.True(read(again));
        // Only the flag that was taken is set.
        var others = new[] { again.isCreatorRecharged, again.isEnergyRecharged, again.isChestRecharged };
        Assert.Equal(1, others.Count(f => f));
    }
}
