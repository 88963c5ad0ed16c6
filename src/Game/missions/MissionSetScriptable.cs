namespace Game.Missions;

/// <summary>The asset of one authored set: a file under "Data/Missions/Sets".</summary>
public sealed class MissionSetScriptable
{
    public MissionSet missionSet = new();

    /// <summary>The asset's name (its file name), for error lines and the play order.</summary>
    public string name = "";
}
