using System.Globalization;
using Engine.Core;
using Game.Core;

namespace Game.Resources;

/// <summary>
/// The amounts an account can hold. None goes below zero; energy may pass its refill maximum through
/// purchases and rewards, but never by a thousand times. A saved amount outside these is no state the
/// game can reach (an edited or damaged file): it is clamped at load with one line naming where it was.
/// </summary>
public static class AccountLimits
{
    /// <summary>How many times its refill maximum energy may hold at most.</summary>
    public const int EnergyCeilingFactor = 1000;

    /// <summary>The most <paramref name="resource"/> can hold; energy's follows the refill maximum.</summary>
    public static int Highest(Resource resource, int maxEnergy) =>
        resource == Resource.Energy ? (int)Math.Min((long)Math.Max(1, maxEnergy) * EnergyCeilingFactor, int.MaxValue) : int.MaxValue;

    /// <summary><paramref name="value"/> within 0…<paramref name="highest"/>; a clamped value logs one line naming <paramref name="where"/>.</summary>
    public static int Checked(string where, int value, int highest, ILog log)
    {
        var clamped = Math.Clamp(value, 0, highest);
        if (clamped != value)
        {
            log.Error(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, which no account can hold; {2} is used", where, value, clamped));
        }
        return clamped;
    }
}
