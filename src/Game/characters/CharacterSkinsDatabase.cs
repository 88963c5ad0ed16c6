/*
 * Loads the character catalogue, cleans it and indexes it by character id. Load reads the settings
 * and calls Initialize, which refuses sets without a usable id, has Check repair the lists of each
 * remaining set, and only then lets the set build its own skin maps. Lookups through TryGet depend
 * on that having run. The reward table is checked against this catalogue, so it is loaded before
 * that table.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Characters;

/// <summary>The catalogue of characters and their skins, by character id.</summary>
public sealed class CharacterSkinsDatabase
{
    public const string SettingsFile = "Data/Characters/CharacterSkinsDatabase.json";

    public CharacterSkinsSet[] characterPartMaterialSets = Array.Empty<CharacterSkinsSet>();

    /// <summary>
    /// Filled by Initialize, not from the file. Ids are compared exactly, so two that differ only
    /// in case are two characters.
    /// </summary>
    [JsonIgnore]
    public Dictionary<string, CharacterSkinsSet> characterSetsDict { get; } = new(StringComparer.Ordinal);

    public static CharacterSkinsDatabase Load(ContentLibrary content, ILog log)
    {
        var database = Utility.LoadSettings<CharacterSkinsDatabase>(content, SettingsFile, log);
        database.Initialize(log);
        return database;
    }

    /// <summary>Indexes the sets by id and builds their skin maps; what cannot be drawn or saved is refused here, one line each.</summary>
    public void Initialize(ILog log)
    {
        characterSetsDict.Clear();
        var sets = characterPartMaterialSets ?? Array.Empty<CharacterSkinsSet>();
        for (var i = 0; i < sets.Length; i++)
        {
            var set = sets[i];
            var at = $"{SettingsFile}: characterPartMaterialSets[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (set == null || string.IsNullOrEmpty(set.characterId))
            {
                log.Error($"{at}.characterId is empty; the character is left out");
                continue;
            }
            if (characterSetsDict.ContainsKey(set.characterId))
            {
                log.Error($"{at}.characterId \"{set.characterId}\" is given twice; the second is left out");
                continue;
            }
            set.skins ??= new SkinsScriptable();
            // Check replaces the lists with cleaned ones, so it must come before Initialize, which
            // builds the maps from them.
            Check(set.skins, at + ".skins", log);
            set.skins.Initialize();
            characterSetsDict[set.characterId] = set;
        }
        // Refused and null sets leave the array too, which lets ByAvatar read each element without
        // a null check.
        characterPartMaterialSets = characterSetsDict.Values.ToArray();
    }

    /// <summary>
    /// A null id is looked up as an empty one, which Initialize never indexes, so the answer is
    /// false. On false, set is null despite its type.
    /// </summary>
    public bool TryGet(string? characterId, out CharacterSkinsSet set) =>
        characterSetsDict.TryGetValue(characterId ?? "", out set!);

    /// <summary>The character whose visitor has this portrait, if any.</summary>
    public CharacterSkinsSet? ByAvatar(string avatar) =>
        avatar == "" ? null : characterPartMaterialSets.FirstOrDefault(s => s.avatar == avatar);

    private static void Check(SkinsScriptable skins, string at, ILog log)
    {
        // Missing lists become empty ones here; the test of footTypes further down relies on it.
        skins.defaultCharacter = skins.defaultCharacter?.Where(s => !string.IsNullOrEmpty(s)).ToList() ?? new List<string>();
        skins.footTypes ??= new List<string>();
        var parts = new List<SimpleSkinParts>();
        var all = skins.commonSkins ?? new List<SimpleSkinParts>();
        for (var p = 0; p < all.Count; p++)
        {
            var entry = all[p];
            var partAt = $"{at}.commonSkins[{p.ToString(CultureInfo.InvariantCulture)}]";
            if (entry == null) continue;
            // Null skins go before anything is counted, so the skin indexes, in the messages as in
            // saved looks, are those of the cleaned list.
            entry.skins = entry.skins?.Where(s => s != null).ToList() ?? new List<MainCommonSkin>();
            // A part without skins would have no skin 0 to give a new character, and the dressing list would index nothing.
            if (entry.skins.Count == 0)
            {
                log.Error($"{partAt}.skins of {entry.part} is empty; the part is left out");
                continue;
            }
            var ids = new HashSet<string>(StringComparer.Ordinal);
            // A skin with an empty or repeated id is only reported. It stays in the list, so the
            // indexes of the skins after it do not move.
            for (var s = 0; s < entry.skins.Count; s++)
            {
                var skin = entry.skins[s];
                if (string.IsNullOrEmpty(skin.id) || !ids.Add(skin.id))
                    log.Error($"{partAt}.skins[{s.ToString(CultureInfo.InvariantCulture)}].id \"{skin.id}\" is empty or given twice; saved looks may name the wrong skin");
            }
            // A second pass, because a variant may name a skin that stands later in the list: ids
            // has to be complete first.
            foreach (var skin in entry.skins)
            {
                // A variant is worn as a skin of the list, so that the look saves by index.
                var kept = (skin.skinVariants ?? new List<CommonSkin>()).Where(v => v != null && ids.Contains(v.id)).ToList();
                // Compares counts, so a skin gets one message however many variants it loses: with
                // three given and one kept, 1 differs from 3 and one line is logged. A missing
                // list counts as 0 and logs nothing.
                if (kept.Count != (skin.skinVariants?.Count ?? 0))
                    log.Error($"{partAt}: a colour variant of \"{skin.id}\" is not a skin of the part's list; it is left out");
                skin.skinVariants = kept;
            }
            parts.Add(entry);
        }
        skins.commonSkins = parts;
        var presets = new List<PresetPartSkin>();
        foreach (var preset in skins.defaultSkin ?? new List<PresetPartSkin>())
        {
            if (preset == null) continue;
            // Should a part be listed twice, its last entry decides.
            var list = parts.LastOrDefault(x => x.part == preset.part);
            var isFoot = preset.part == Persistence.Characters.SkinPart.Feet && skins.footTypes.Contains(preset.skin);
            // A preset for the feet may name a foot type instead of a skin, and is then kept even
            // if the character has no Feet part. Any other preset needs its part in the cleaned
            // list and a skin there with the same id.
            if (list == null && !isFoot || list != null && !list.skins.Any(s => s.id == preset.skin) && !isFoot)
            {
                log.Error($"{at}.defaultSkin names \"{preset.skin}\" for {preset.part}, which the character cannot wear; it is left out");
                continue;
            }
            presets.Add(preset);
        }
        skins.defaultSkin = presets;
    }
}
