namespace Game.Board.Rules;

/// <summary>The sound a merge plays, by what it made.</summary>
public enum MergeCue
{
    /// <summary>The merge note of the merged items' level.</summary>
    Level = 0,

    /// <summary>Coins were made.</summary>
    Coins = 1,

    /// <summary>A generator was made.</summary>
    Creator = 2,
}
