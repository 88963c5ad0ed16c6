namespace Game.Store.Purchases;

/// <summary>The packs the game knows by name.</summary>
public enum PackName
{
    StarterPack = 0,
}
