namespace Game.Core;

/// <summary>The player's accounts. As the price of an offer, Default means free and ViewingAds means watching an advert.</summary>
public enum Resource
{
    Default = 0,
    LevelProgress = 1,
    Energy = 2,
    Coins = 3,
    Crystals = 4,
    ViewingAds = 5,
    Metacoin = 6,
}
