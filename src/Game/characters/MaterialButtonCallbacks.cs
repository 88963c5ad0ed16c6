namespace Game.Characters;

/// <summary>How an offer's buy button opens the skin on trial: for an advert, or for its price.</summary>
public sealed record MaterialButtonCallbacks(Action adCallback, Action currencyCallback);
