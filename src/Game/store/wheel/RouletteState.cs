namespace Game.Store.Wheel;

/// <summary>What the wheel's next spin costs.</summary>
public enum RouletteState
{
    Free = 0,
    ForAd = 1,

    /// <summary>Paid with crystals.</summary>
    ForSoft = 2,
}
