namespace Game.Tutorial.Dialogs;

/// <summary>One speaker of the dialogs: the name shown over their lines and the picture they are shown with.</summary>
public sealed class DialogCharacterScriptable
{
    /// <summary>Shown over the speaker's lines, and the name their animator is found by.</summary>
    public string characterName = "";

    /// <summary>A small picture of the speaker (the order panel's portrait); the dialog itself draws <see cref="characterTexture"/>.</summary>
    public string avatar = "";

    /// <summary>The speaker's look in a dialog: a picture of the art package, without its "emoji/" prefix.</summary>
    public string characterTexture = "";

    /// <summary>The visitor drawn on the characters' rig (their id there, "nell"); empty for a speaker shown by <see cref="characterTexture"/> alone.</summary>
    public string rigCharacter = "";

    /// <summary>The harbour's own host: drawn on the left, every visitor on the right, facing them.</summary>
    public bool isMainCharacter;
}
