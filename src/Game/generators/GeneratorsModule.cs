using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board;
using Game.Core;
using Game.Core.Ports;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Generators;

/// <summary>Generators: spawning, charges, rest and recharge, reward chests, their clocks and ready highlights.</summary>
public sealed class GeneratorsModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => GeneratorsContentJson.Default;

    public override void BindBoard(ModuleBinder b)
    {
        var log = b.Log;
        PreferenceLimits.Switches(b.Context.Preferences, log, FirstTimeRechargeData.isCreatorRechargedKey, FirstTimeRechargeData.isEnergyRechargedKey,
            FirstTimeRechargeData.isChestRechargedKey);
        // An outer scene may already supply either setting (a test's stand-in).
        b.BindDefault(_ => Utility.LoadSettings<GeneratorRechargeConfig>(b.Content, GeneratorRechargeConfig.SettingsFile, log));
        b.BindDefault(sp =>
        {
            var data = Utility.LoadSettings<FirstTimeRechargeData>(b.Content, FirstTimeRechargeData.SettingsFile, log);
            data.Initialize(sp.GetRequiredService<IPreferences>());
            return data;
        });
        b.Bind<GeneratorSounds>();
        b.Bind<ClockItem.Factory>();
        b.Bind<ClockPanel>();
        b.Bind<BoardItemCreatorTimingHandler>();
        // The board's shared out-of-space message (the inventory's) when there is one, else a notice of our own.
        b.ProvideDefault<IOutOfSpaceMessage>(sp => new OutOfSpaceNotice(sp.GetRequiredService<BoardSceneNodes>().canvas, sp.GetRequiredService<GridManager>(),
            sp.GetRequiredService<TweenManager>(), sp.GetRequiredService<Localization>(), sp.GetRequiredService<ScreenFrame>()));
        b.Bind<GeneratorDraws>();
        b.Bind<BoardItemCreatorHandler>();
        b.Provide<IBoardItemCreator, BoardItemCreatorHandler>();
        b.Bind<GeneratorOpeningHandler>();
        b.Bind<GeneratorOpeningProposal>();
        b.Bind<ActiveGeneratorHighlight.Factory>();
        b.Bind<ActiveGeneratorHighlightHandler>();
        // The board is filled from its save before the generators restore their tabs on its items.
        b.StartAfter<BoardItemCreatorHandler, BoardItemPlacementManager>();
        b.Need<IInterstitialAds>();
        b.Need<IResourceSink>();
        // What its services take from the other subsystems.
        b.Need<Board.BoardItemPlacementManager>().Need<Board.GridManager>().Need<Board.LevelManager>();
        b.Need<Catalogue.BoardItemsDatabase>().Need<Catalogue.DeterminateItemsScriptable>();
        b.Need<Core.Ports.IOutOfSpaceMessage>().Need<Core.Ports.IResourceIcons>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.BoardResourcesManager>();
        b.Need<Sound.SoundManager>();
    }
}
