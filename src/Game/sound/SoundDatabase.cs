using System.Reflection;
using Engine.Core;

namespace Game.Sound;

/// <summary>
/// The authored table of which clip each sound event plays, by clip name. A field left empty
/// makes its event silent; a name the game has no clip for is reported once at start and
/// treated the same way.
/// </summary>
public sealed class SoundDatabase
{
    public const string SettingsFile = "Data/Config/SoundDatabase.json";

    private static readonly FieldInfo[] Fields = typeof(SoundDatabase)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(string))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    public string clickSound = "";
    public string gameMusic = "";
    public string menuMusic = "";
    public string missionAchieveable = "";
    public string missionCompleted = "";
    public string levelCompleted = "";
    public string merge_1 = "";
    public string merge_2 = "";
    public string merge_3 = "";
    public string merge_4 = "";
    public string merge_5 = "";
    public string merge_6 = "";
    public string merge_7 = "";
    public string merge_8 = "";
    public string mergeCoin = "";
    public string creatorMerged = "";
    public string createdStorage = "";
    public string createdDefault = "";
    public string createdResource = "";
    public string createdWebbed = "";
    public string storePurchase = "";
    public string itemClicked = "";
    public string newDialogLine = "";
    public string bubblePop = "";
    public string casinoRoll = "";
    public string casinoWin = "";
    public string createdCoin = "";
    public string collectCoin = "";
    public string collectEnergy = "";
    public string collectGem = "";
    public string noPlace = "";
    public string openTab = "";
    public string closeTab = "";
    public string inventoryOpen = "";
    public string inventoryClose = "";
    public string newItemInInventory = "";
    public string sellItem = "";
    public string timerStart = "";
    public string timerEnd = "";

    /// <summary>Every clip field with the clip name it holds, in the order the fields are declared.</summary>
    public IEnumerable<(string Field, string Clip)> ClipFields() =>
        Fields.Select(f => (f.Name, (string?)f.GetValue(this) ?? ""));

    /// <summary>Empties (with one error each) the fields that name a clip the bank does not have.</summary>
    public void Validate(SoundBank bank, ILog log)
    {
        foreach (var field in Fields)
        {
            var clip = (string?)field.GetValue(this);
            if (clip == null)
            {
                field.SetValue(this, "");
                continue;
            }
            if (clip.Length == 0 || bank.Contains(clip)) continue;
            log.Error($"{SettingsFile}: {field.Name} names the clip \"{clip}\", which the game does not have; that event is silent");
            field.SetValue(this, "");
        }
    }
}
