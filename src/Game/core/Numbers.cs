using System.Globalization;

namespace Game.Core;

/// <summary>Numbers as the player reads them: thousands grouped with commas (1,250), the same on every machine.</summary>
public static class Numbers
{
    public static string ForPeople(long amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);
}
