namespace Game.Store.Adverts;

/// <summary>The two kinds of advert: one the player chooses to watch for a reward, one the game shows by itself.</summary>
public enum AdvertKind
{
    Rewarded,
    Interstitial,
}
