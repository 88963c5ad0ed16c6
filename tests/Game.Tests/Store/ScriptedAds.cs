using Game.Core.Ports;

namespace Game.Tests.Store;

/// <summary>Stands in for the advert facade: answers every request as told (watched or not) and remembers the placements.</summary>
public sealed class ScriptedAds : IRewardedAds
{
    public bool Watched { get; set; } = true;
    public List<string> Placements { get; } = new();

    public void TryShowRewardedAd(Action<bool> adShownCallback, string placement)
    {
        Placements.Add(placement);
        adShownCallback(Watched);
    }
}
