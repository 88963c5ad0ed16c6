using System.Text.Json.Serialization;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>A character's skins: the bare body, the foot skin of each foot type, the list of each dressable part and the first look.</summary>
public sealed class SkinsScriptable
{
    public List<string> defaultCharacter = new();
    public List<string> footTypes = new();
    public List<SimpleSkinParts> commonSkins = new();
    public List<PresetPartSkin> defaultSkin = new();

    [JsonIgnore]
    public Dictionary<SkinPart, List<MainCommonSkin>> commonSkinsDic { get; } = new();

    /// <summary>The dressable parts, in the order of <see cref="commonSkins"/>, each with its skin indexes.</summary>
    [JsonIgnore]
    public Dictionary<SkinPart, List<int>> allSkinsIndexes { get; } = new();

    /// <summary>The dressable parts in their authored order.</summary>
    [JsonIgnore]
    public List<SkinPart> Parts { get; } = new();

    public void Initialize()
    {
        commonSkinsDic.Clear();
        allSkinsIndexes.Clear();
        Parts.Clear();
        foreach (var entry in commonSkins)
        {
            // A later entry for the same part replaces an earlier one.
            commonSkinsDic[entry.part] = entry.skins;
            allSkinsIndexes[entry.part] = Enumerable.Range(0, entry.skins.Count).ToList();
            if (!Parts.Contains(entry.part)) Parts.Add(entry.part);
        }
    }

    public List<MainCommonSkin> GetCommonSkinCollection(SkinPart part) =>
        commonSkinsDic.TryGetValue(part, out var list) ? list : new List<MainCommonSkin>();

    public MainCommonSkin? GetCommonSkin(SkinPart part, int index)
    {
        var list = GetCommonSkinCollection(part);
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public MainCommonSkin? GetCommonSkin(SkinPart part, string id) => GetCommonSkinCollection(part).FirstOrDefault(s => s.id == id);

    public int GetSkinIndexById(SkinPart part, string skinId) => GetCommonSkinCollection(part).FindIndex(s => s.id == skinId);

    public bool HasPart(SkinPart part) => allSkinsIndexes.ContainsKey(part);
}
