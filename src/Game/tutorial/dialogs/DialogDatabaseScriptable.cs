using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Tutorial.Dialogs;

/// <summary>
/// Every authored dialog, in the order "Data/Dialogs/DialogDatabase.json" lists them (the first of two for
/// the same set plays first), with their speakers from "Data/Dialogs/Speakers". A dialog whose line has no
/// speaker, or names a speaker without a look, is refused at load with one line naming the file and line:
/// it could only be drawn as a blank.
/// </summary>
public sealed class DialogDatabaseScriptable
{
    public const string SettingsFile = "Data/Dialogs/DialogDatabase.json";
    public const string DialogsFolder = "Data/Dialogs/Dialogs";
    public const string SpeakersFolder = "Data/Dialogs/Speakers";

    /// <summary>The dialog assets' names, in the order they are looked through.</summary>
    [JsonPropertyName("dialogs")]
    public List<string> dialogNames = new();

    [JsonIgnore]
    public List<DialogAsset> dialogs { get; } = new();

    public static DialogDatabaseScriptable Load(ContentLibrary content, ILog log)
    {
        var database = Utility.LoadSettings<DialogDatabaseScriptable>(content, SettingsFile, log);
        var speakers = Utility.GetNamedScriptableAssets<DialogCharacterScriptable>(content, SpeakersFolder, log);
        var names = database.dialogNames ?? new List<string>();
        for (var i = 0; i < names.Count; i++)
        {
            var file = $"{DialogsFolder}/{names[i]}.json";
            if (string.IsNullOrEmpty(names[i]) || !content.Exists(file))
            {
                log.Error($"{SettingsFile}: dialogs[{i}] names \"{names[i]}\", but there is no {file}; the dialog is left out");
                continue;
            }
            var asset = Utility.LoadAsset<DialogAsset>(content, file, log);
            if (asset != null && Resolve(asset, file, speakers, log)) database.dialogs.Add(asset);
        }
        return database;
    }

    /// <summary>Finds each line's speaker; false (after one error line) when a line cannot be shown.</summary>
    public static bool Resolve(DialogAsset asset, string file, IReadOnlyDictionary<string, DialogCharacterScriptable> speakers, ILog log)
    {
        asset.dialog ??= new List<DialogLineStruct>();
        if (asset.dialog.Count == 0)
        {
            log.Error($"{file}: the dialog has no lines; it is left out");
            return false;
        }
        for (var l = 0; l < asset.dialog.Count; l++)
        {
            var line = asset.dialog[l];
            if (line == null || string.IsNullOrEmpty(line.characterName))
            {
                log.Error($"{file}: dialog[{l}] has no speaker (character); the dialog is left out");
                return false;
            }
            if (!speakers.TryGetValue(line.characterName, out var speaker))
            {
                log.Error($"{file}: dialog[{l}] names the speaker \"{line.characterName}\", but there is no {SpeakersFolder}/{line.characterName}.json; the dialog is left out");
                return false;
            }
            if (string.IsNullOrEmpty(speaker.characterTexture) || string.IsNullOrEmpty(speaker.characterName))
            {
                log.Error($"{file}: dialog[{l}]'s speaker \"{line.characterName}\" has no look (characterTexture) or no characterName; the dialog is left out");
                return false;
            }
            line.text ??= "";
            line.character = speaker;
        }
        return true;
    }
}
