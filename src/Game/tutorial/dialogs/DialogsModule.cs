using Game.Core;
using Game.Missions;

namespace Game.Tutorial.Dialogs;

/// <summary>The story's dialogs: their content, the screen laid over the board, and the manager that plays them.</summary>
public sealed class DialogsModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => DialogsContentJson.Default;

    public override void BindBoard(ModuleBinder b)
    {
        var content = b.Content;
        var log = b.Log;
        b.BindDefault(_ => DialogDatabaseScriptable.Load(content, log));
        b.Bind<SpeakerLook>();
        b.Bind<DialogScene>();
        b.Bind<DialogManager>();
        b.Provide<Core.Ports.IStoryDialogs, DialogManager>();
        // It hears the orders' first set start, so it listens before they choose their set.
        b.StartBefore<DialogManager, MissionManager>();
        b.Need<Characters.Rig.CharacterManifest>().Need<Characters.CharacterRewardPanel>().Need<MissionManager>().Need<Resources.LevelRewardPanel>().Need<Sound.SoundManager>();
    }
}
