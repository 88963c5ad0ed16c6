using System.Text.Json.Serialization;

namespace Game.Tutorial.Dialogs;

/// <summary>One authored conversation and the set it belongs to.</summary>
public sealed class DialogAsset
{
    /// <summary>The lines in speaking order.</summary>
    public List<DialogLineStruct> dialog = new();

    /// <summary>The index of the order set (level) the dialog belongs to.</summary>
    public int missionID;

    /// <summary>Played in this run; kept in memory only, so a later run can play it again.</summary>
    [JsonIgnore]
    public bool isActivated;
}
