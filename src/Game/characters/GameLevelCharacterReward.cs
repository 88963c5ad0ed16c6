namespace Game.Characters;

/// <summary>The character reward of the set whose index is <see cref="gameLevel"/>.</summary>
public sealed class GameLevelCharacterReward
{
    public int gameLevel;
    public CharacterPartReward characterPartReward = new();
}
