using Engine.Scenes;
using Game.Characters;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the dressing scene, laid over the board: the characters' dressing services and
/// screen, then the looks built from the save.
/// </summary>
public sealed class CharacterSceneMonoInstaller : SceneInstaller
{
    public static IReadOnlyList<GameModule> Modules() => new GameModule[] { new CharactersModule() };

    public override void InstallBindings(IServiceCollection services, Scene scene) => ModuleList.InstallOverlay(services, scene, Modules());

    public override void Start(Scene scene)
    {
        scene.Get<CharacterManager>();
        scene.Get<CharacterDressingManager>().BuildCharacterFromSave();
        scene.Get<CharacterPartInputManager>().Show();
    }
}
