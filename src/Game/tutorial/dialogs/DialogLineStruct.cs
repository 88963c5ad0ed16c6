using System.Text.Json.Serialization;

namespace Game.Tutorial.Dialogs;

/// <summary>One line of a dialog: who says it, the phrase name of its text, and the speaker's emotion.</summary>
public sealed class DialogLineStruct
{
    /// <summary>The speaker's asset name, as authored.</summary>
    [JsonPropertyName("character")]
    public string characterName = "";

    public string text = "";

    public DialogEmotion emotion = DialogEmotion.Idle;

    /// <summary>The speaker, found by <see cref="characterName"/> when the dialogs load.</summary>
    [JsonIgnore]
    public DialogCharacterScriptable character = new();
}
