using Game.Core;
using Game.Core.Ports;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Characters;

/// <summary>
/// The harbour's visitors as characters: the catalogue and the reward table for the whole run; on the board,
/// the rewards of finished sets with their popup; and the dressing scene laid over the board.
/// </summary>
public sealed class CharactersModule : GameModule
{
    /// <summary>The dressing scene's build index.</summary>
    public const int DressingScene = 2;

    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => CharactersContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        var skins = CharacterSkinsDatabase.Load(b.Content, b.Log);
        b.BindInstance(skins);
        b.BindInstance(CharacterPartRewardConfig.Load(b.Content, b.Log, skins));
        // What the rig can draw: plain data, its pictures drawn only when a figure shows them.
        b.Bind<Rig.CharacterManifest>();
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<CharacterRewardManager>();
        b.Bind<CharacterRewardPanel>();
        b.Bind<VisitorPortraits>();
        b.Services.AddSingleton<Engine.Services.ITickable>(sp => sp.GetRequiredService<VisitorPortraits>());
        b.Provide<IVisitorPortraits, VisitorPortraits>();
        // The character's popup follows the set's reward popup, whose claim it hears after the set's own listeners.
        b.StartAfter<CharacterRewardPanel, CharacterRewardManager>();
        // What its services take from the other subsystems.
        b.Need<Missions.MissionManager>();
        b.Need<Persistence.PlayerData>();
        b.Need<Resources.LevelRewardPanel>();
    }

    public override void BindOverlay(ModuleBinder b)
    {
        b.Bind(sp => new DressingSceneNodes(b.Scene.Root, sp.GetRequiredService<Engine.Scenes.ScreenFrame>()));
        b.Bind<DressingRoutines>();
        b.Bind<MetacoinPanel>();
        b.Bind<CrystalsPanel>();
        b.Bind<CharacterSwapper>();
        b.Bind<CharacterDressingManager>();
        b.Bind<CharacterManager>();
        b.Bind<DragRotateItem>();
        b.Bind<CharacterPartInputManager>();
        b.Need<IRewardedAds>().Need<IResourceIcons>();
        // What its services take from the other subsystems.
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.CharacterResourceManager>();
    }
}
