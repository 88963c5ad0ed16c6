namespace Game.Missions;

/// <summary>The visitor who brings the endless orders after the authored sets.</summary>
public sealed class RandomMissionSetInfo
{
    public const string SettingsFile = "Data/Missions/RandomMissionSetInfo.json";

    /// <summary>Picture name of the visitor's portrait.</summary>
    public string mainCharacterAvatar = "";

    public string characterName = "";

    /// <summary>Phrase name of the visitor's line.</summary>
    public string characterText = "";
}
