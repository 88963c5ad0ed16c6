namespace Game.Characters;

/// <summary>A skin being tried on: how to put the look from before back.</summary>
public sealed class CharacterElementPreview
{
    public CharacterElementPreview(Action actionOnUndo)
    {
        this.actionOnUndo = actionOnUndo;
    }

    public Action actionOnUndo { get; }
}
