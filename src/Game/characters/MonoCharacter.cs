using Engine.Events;
using Engine.Scenes;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>
/// One character as the dressing scene shows it: the skin worn on each part, and the rig's skins that
/// make that look (the bare body plus one skin a worn part). The drawing follows <see cref="OnLookChanged"/>.
/// </summary>
public sealed class MonoCharacter
{
    private readonly Dictionary<SkinPart, string> attachments = new();

    public MonoCharacter(CharacterSkinsSet skinsSet, Node node)
    {
        this.skinsSet = skinsSet;
        Node = node;
    }

    public string characterName => skinsSet.characterId;
    public CharacterSkinsSet skinsSet { get; }
    public Node Node { get; }
    public CharacterElementPreview? currentPreview { get; private set; }

    /// <summary>The look: the skin id worn on each part.</summary>
    public IReadOnlyDictionary<SkinPart, string> attachmentsDic => attachments;

    /// <summary>The rig's skins of the look, the bare body first, then the parts in their order.</summary>
    public IReadOnlyList<string> SkinNames { get; private set; } = Array.Empty<string>();

    public Signal OnLookChanged = new();

    private SkinsScriptable Skins => skinsSet.skins;

    public void SetDefaultSkin()
    {
        attachments.Clear();
        ClearSkin();
        foreach (var preset in Skins.defaultSkin) attachments[preset.part] = preset.skin;
        BuildSkin();
    }

    public void SetSkinToPart(SkinPart part, int skinIndex) => SetSimpleSkinElement(part, skinIndex);

    /// <summary>Wears skin <paramref name="skinIndex"/> of the part (and its feet, for a skin that changes them); an index the list lacks changes nothing.</summary>
    public void SetSimpleSkinElement(SkinPart part, int skinIndex)
    {
        var skin = Skins.GetCommonSkin(part, skinIndex);
        if (skin == null) return;
        attachments[part] = skin.id;
        if (skin.needToChangeFeet)
        {
            var foot = (int)skin.footType;
            var footSkin = foot >= 0 && foot < Skins.footTypes.Count ? Skins.footTypes[foot] : "";
            if (footSkin == "") attachments.Remove(SkinPart.Feet);
            else attachments[SkinPart.Feet] = footSkin;
        }
        BuildSkin();
    }

    /// <summary>Wears a skin of the list by its id (a colour variant); an id the list lacks changes nothing.</summary>
    public void SetSkinById(SkinPart part, string skinId)
    {
        var index = Skins.GetSkinIndexById(part, skinId);
        if (index >= 0) SetSimpleSkinElement(part, index);
    }

    /// <summary>Tries a skin on: the whole look from before is remembered, so a part that wore nothing (or feet a suit chose) comes back as it was.</summary>
    public void SetPreviewSkinToPart(SkinPart part, int skinIndex)
    {
        var before = attachments.ToDictionary(a => a.Key, a => a.Value);
        currentPreview = new CharacterElementPreview(() => Restore(before));
        SetSimpleSkinElement(part, skinIndex);
    }

    public void EndElementPreview(bool purchased)
    {
        if (currentPreview == null) return;
        if (!purchased) currentPreview.actionOnUndo();
        currentPreview = null;
    }

    /// <summary>Forgets the trial without undoing it (another skin was chosen over it).</summary>
    public void DropPreview() => currentPreview = null;

    public string GetCurrentPartSkinId(SkinPart part) => attachments.TryGetValue(part, out var id) ? id : "";

    public int GetActualSkinIndex(SkinPart part) => Skins.GetSkinIndexById(part, GetCurrentPartSkinId(part));

    public void RemoveAllAttachments()
    {
        attachments.Clear();
        BuildSkin();
    }

    public void ClearSkin()
    {
        SkinNames = Skins.defaultCharacter.ToArray();
        OnLookChanged.Invoke();
    }

    public void BuildSkin()
    {
        var names = new List<string>(Skins.defaultCharacter);
        foreach (var part in Enum.GetValues<SkinPart>())
        {
            if (attachments.TryGetValue(part, out var id) && id != "") names.Add(id);
        }
        SkinNames = names;
        OnLookChanged.Invoke();
    }

    /// <summary>
    /// The rig's skins of a saved look, as the dressing scene would put it on: the default look until the
    /// character was first saved, and a saved index its list lacks leaves that part as the default has it.
    /// </summary>
    public static IReadOnlyList<string> LookOf(CharacterSkinsSet set, Character saved)
    {
        var sample = new MonoCharacter(set, new Node("Look"));
        sample.SetDefaultSkin();
        if (!saved.wasSaved) return sample.SkinNames;
        foreach (var part in saved.partSkins ?? new List<CharacterPartData>())
        {
            if (part != null && set.skins.HasPart((SkinPart)part.partIndex)) sample.SetSimpleSkinElement((SkinPart)part.partIndex, part.assetIndex);
        }
        return sample.SkinNames;
    }

    /// <summary>The default look with one skin put on: how a granted skin is shown before it is worn.</summary>
    public static IReadOnlyList<string> DefaultLookWith(CharacterSkinsSet set, SkinPart part, int skinIndex)
    {
        var sample = new MonoCharacter(set, new Node("Look"));
        sample.SetDefaultSkin();
        sample.SetSimpleSkinElement(part, skinIndex);
        return sample.SkinNames;
    }

    private void Restore(Dictionary<SkinPart, string> look)
    {
        attachments.Clear();
        foreach (var (part, id) in look) attachments[part] = id;
        BuildSkin();
    }
}
