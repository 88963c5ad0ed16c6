using Game.Catalogue;

namespace Game.Generators;

/// <summary>
/// What cutting a wait short costs in crystals, as plain rules over the authored rate: a generator's rest or
/// a chest's wait, now or before it began. The first time the player pays for either it is free.
/// </summary>
public static class RestPrices
{
    /// <summary>
    /// Recharging a resting generator, or opening a waiting chest, now: the whole rest (a chest's wait to
    /// open) at the authored rate, times the part of it still ahead. Nothing before the first recharge ever.
    /// </summary>
    public static int RechargeNow(GeneratorRechargeConfig config, bool rechargedBefore, CreatorComponent creator, float remainingFraction)
    {
        if (!rechargedBefore) return 0;
        var total = creator.waitToOpen > 0 ? creator.waitToOpen : creator.restOnExhaustion;
        return config.Cost(total, Math.Clamp(remainingFraction, 0f, 1f));
    }

    /// <summary>Opening a chest at once, before its wait began: the whole wait at the authored rate. Nothing while <paramref name="paidBefore"/> is false.</summary>
    public static int OpenNow(GeneratorRechargeConfig config, bool paidBefore, CreatorComponent creator) =>
        paidBefore ? config.Cost(creator.waitToOpen, 1.0) : 0;
}
