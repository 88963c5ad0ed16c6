using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Game.Generators;

/// <summary>The bindings of the generators, called from the board scene's composition root.</summary>
public static class GeneratorsInstaller
{
    public static void InstallBoardBindings(IServiceCollection services, SceneContext context, BoardSceneNodes nodes)
    {
        var log = context.Log;
        // An outer scene may already supply either setting (a test's stand-in).
        services.TryAddSingleton(_ => Utility.LoadSettings<GeneratorRechargeConfig>(context.Content, GeneratorRechargeConfig.SettingsFile, log));
        services.TryAddSingleton(sp =>
        {
            var data = Utility.LoadSettings<FirstTimeRechargeData>(context.Content, FirstTimeRechargeData.SettingsFile, log);
            data.Initialize(sp.GetRequiredService<IPreferences>());
            return data;
        });
        services.BindSingle<GeneratorSounds>();
        services.BindSingle<ClockPanel>();
        services.BindSingle<BoardItemCreatorTimingHandler>();
        // The inventory's own out-of-space message takes the place of this one once it is bound.
        services.TryAddSingleton<IOutOfSpaceMessage>(sp => new OutOfSpaceNotice(nodes.canvas, sp.GetRequiredService<GridManager>(),
            sp.GetRequiredService<TweenManager>(), sp.GetRequiredService<Localization>()));
        services.BindSingle<BoardItemCreatorHandler>();
        services.AddSingleton<IBoardItemCreator>(sp => sp.GetRequiredService<BoardItemCreatorHandler>());
    }

    /// <summary>Before the game starts, so the generators hear the placement and the start.</summary>
    public static void Start(Scene scene) => scene.Get<BoardItemCreatorHandler>();
}
