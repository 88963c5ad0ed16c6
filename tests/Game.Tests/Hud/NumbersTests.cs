/*
 * Checks that amounts shown to the player are grouped with commas whatever the culture of the
 * machine, in Numbers.ForPeople and in the top bar.
 */
using System.Globalization;
using Game.Core;
using Game.Resources;

namespace Game.Tests.Hud;

public class NumbersTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1250, "1,250")]
    [InlineData(-1250, "-1,250")]
    [InlineData(1_234_567, "1,234,567")]
    public void NumbersAreGroupedTheSameWayOnEveryMachine(long amount, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // These cultures group differently by themselves: German puts dots between thousands,
            // and Indian grouping would turn 1234567 into 12,34,567.
            foreach (var culture in new[] { "en-US", "de-DE", "fr-FR", "hi-IN" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(shown, Numbers.ForPeople(amount));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheTopBarGroupsThousands() => Assert.Equal("12,500", InfoBar.FormatAmount(12_500));
}
