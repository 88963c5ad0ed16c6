using Engine.Services;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Store;

/// <summary>Adverts and analytics for the whole run; on the board, the offers that are not built yet.</summary>
public sealed class StoreModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => StoreContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        b.Services.BindSingleAs<IAnalyticsService, FileAnalyticsService>();
        b.Services.BindSingleAs<IAdsService, DesktopAdsService>();
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.ProvideDefault<IInterstitialAds>(sp => new InterstitialAdsAbsent(b.Log));
        b.Provide<IWebPanel>(sp => new WebPanelAbsent(b.Log, sp.GetRequiredService<IItemInfoPanel>()));
        // An outer scene may already supply the table (a test's stand-in).
        b.BindDefault(sp => SalePrices.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.Need<IItemInfoPanel>();
    }
}
