using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Resources;

namespace Game.Characters;

/// <summary>
/// The dressing scene's rules: which characters and skins the player owns, dressing, trying a locked skin
/// on and opening it (for an advert, shells or crystals), the new-skin marks, and saving the looks. It lives
/// as long as the dressing scene; the record and the catalogue outlive it.
/// </summary>
public sealed class CharacterDressingManager : IStartable
{
    public const string AdPlacement = "open_character_part";
    public const string PreviewNotSavedMessage = "Data wouldnt be saved incrementally just now as there are a preview asset";

    private readonly IRewardedAds adsManager;
    private readonly DataSaveManager saveManager;
    private readonly GameManager gameManager;
    private readonly ILog log;
    private Subscriptions? attached;

    public CharacterDressingManager(CharacterSkinsDatabase characterSkinsDatabase, IRewardedAds adsManager, CharacterResourceManager characterResourceManager,
        MetacoinPanel metacoinPanel, CrystalsPanel crystalsPanel, PlayerData playerData, DataSaveManager saveManager, GameManager gameManager, ILog log)
    {
        this.characterSkinsDatabase = characterSkinsDatabase;
        this.adsManager = adsManager;
        this.characterResourceManager = characterResourceManager;
        this.metacoinPanel = metacoinPanel;
        this.crystalsPanel = crystalsPanel;
        this.saveManager = saveManager;
        this.gameManager = gameManager;
        this.log = log;
        characterDataCollection = playerData.characterDataCollection;
    }

    public CharacterSkinsDatabase characterSkinsDatabase { get; }
    public CharacterResourceManager characterResourceManager { get; }
    public MetacoinPanel metacoinPanel { get; }
    public CrystalsPanel crystalsPanel { get; }
    public CharacterDataCollection characterDataCollection { get; }
    private CharacterData Data => characterDataCollection.characterData;

    public string currentCharacter { get; private set; } = "";
    public CharacterSkinsSet? currentSet { get; private set; }
    public OpenedAsset? assetInPreview { get; private set; }
    public Action? currentMetaPurchaseAction { get; private set; }
    public bool adToBeShown { get; private set; }

    // Filled by the character samples' manager in its start.
    public Action<string, SkinPart, int> OnSetPartSkin = (_, _, _) => { };
    public Action<string, SkinPart, int> OnSetPartSkinPreview = (_, _, _) => { };
    public Action<string, SkinPart, string> OnSetSkinVariant = (_, _, _) => { };
    public Action<string> OnUnsavedCharacter = _ => { };
    public Action<bool> OnEndPreview = _ => { };
    public Func<string, SkinPart, string> GetCurrentPartSkinIndex = (_, _) => "";
    public Signal<string> OnChangeCharacter = new();

    public void Start(Subscriptions subscriptions)
    {
        // Its own owner, ended as the scene goes: a closed scene's manager is never called again.
        attached = subscriptions.Nested();
        saveManager.OnIncrementalSave.Subscribe(attached, SaveDataIncrementally);
        saveManager.OnExitSave.Subscribe(attached, SaveDataOnExit);
        gameManager.LoadOrUnloadAdditionalLevel.Subscribe(attached, HandleUnloading);
        gameManager.LoadOrUnloadAdditionalLevelAsync.Subscribe(attached, HandleUnloading);
    }

    /// <summary>The owned characters the catalogue knows, in the order given, and the one shown.</summary>
    public (List<CharacterSkinsSet> Sets, string Current) GetPossibleCharacters() =>
        (Data.charactersAccesses.Where(a => a != null).Select(a => characterSkinsDatabase.TryGet(a.characterName, out var set) ? set : null)
            .OfType<CharacterSkinsSet>().Distinct().ToList(), currentCharacter);

    public int GetOpenedCharactersCount() => GetPossibleCharacters().Sets.Count;

    public bool HasCharacters => currentSet != null;

    public void BuildCharacterFromSave()
    {
        if (!string.IsNullOrEmpty(Data.lastGivenCharacter)) Data.SetLastGivenCharacterToCurrent();
        var owned = GetPossibleCharacters().Sets;
        // A current character the catalogue lacks (an older save's) gives way to the first one owned.
        var current = owned.FirstOrDefault(s => s.characterId == Data.currentCharacter) ?? owned.FirstOrDefault();
        if (current == null)
        {
            log.Warning("The dressing scene opened without any character owned");
            return;
        }
        SetCharacter(current.characterId);
        foreach (var saved in Data.characters)
        {
            if (saved == null) continue;
            if (!characterSkinsDatabase.TryGet(saved.characterName, out var set))
            {
                log.Error($"The saved character \"{saved.characterName}\" is not in the catalogue; its look is left as it is");
                continue;
            }
            if (!saved.wasSaved)
            {
                OnUnsavedCharacter(set.characterId);
                continue;
            }
            foreach (var part in saved.partSkins ?? new List<CharacterPartData>())
            {
                if (part == null || !Enum.IsDefined((SkinPart)part.partIndex) || !set.skins.HasPart((SkinPart)part.partIndex)) continue;
                var skinPart = (SkinPart)part.partIndex;
                if (set.skins.GetCommonSkin(skinPart, part.assetIndex) == null)
                {
                    log.Error($"The saved look of \"{set.characterId}\" wears skin {part.assetIndex} on {skinPart}, which its list lacks; the part keeps its look");
                    continue;
                }
                OnSetPartSkin(set.characterId, skinPart, part.assetIndex);
            }
        }
    }

    public void SetCharacter(string name)
    {
        if (!characterSkinsDatabase.TryGet(name, out var set)) return;
        TryEndPreview(false);
        currentCharacter = name;
        currentSet = set;
        OnChangeCharacter.Invoke(name);
    }

    public bool IsPartExist(SkinPart part) => currentSet?.skins.HasPart(part) == true;

    /// <summary>The owned skins of the part (the catalogue's skin and the player's asset) and the id worn on it now.</summary>
    public (List<SkinsCollectionData> Skins, string Worn) GetPossibleSkinsForPart(SkinPart part)
    {
        if (currentSet == null) return (new List<SkinsCollectionData>(), "");
        var list = currentSet.skins.GetCommonSkinCollection(part);
        if (list.Count == 0) return (new List<SkinsCollectionData>(), "");
        var result = new List<SkinsCollectionData>();
        foreach (var asset in OwnedAssets(part))
        {
            if (asset.index >= 0 && asset.index < list.Count) result.Add(new SkinsCollectionData(list[asset.index], asset));
        }
        return (result, GetCurrentPartSkinIndex(currentSet.characterId, part));
    }

    /// <summary>The colour variants of the skin worn on the part, and the id worn.</summary>
    public (List<CommonSkin> Variants, string Worn) GetPossibleSkinVariations(SkinPart part)
    {
        if (currentSet == null) return (new List<CommonSkin>(), "");
        var worn = GetCurrentPartSkinIndex(currentSet.characterId, part);
        var main = MainOf(part, worn);
        return (main?.skinVariants.ToList() ?? new List<CommonSkin>(), worn);
    }

    /// <summary>The skin of the part's list that <paramref name="skinId"/> is, or whose colour variant it is.</summary>
    public MainCommonSkin? MainOf(SkinPart part, string skinId)
    {
        if (currentSet == null) return null;
        var list = currentSet.skins.GetCommonSkinCollection(part);
        return list.FirstOrDefault(s => s.id == skinId && s.skinVariants.Count > 0)
            ?? list.FirstOrDefault(s => s.skinVariants.Any(v => v.id == skinId))
            ?? list.FirstOrDefault(s => s.id == skinId);
    }

    public void SetPartSkin(SkinPart part, int index)
    {
        if (currentSet == null) return;
        assetInPreview = null;
        OnSetPartSkin(currentSet.characterId, part, index);
    }

    /// <summary>Wears a colour variant of the worn skin; the variants are free to wear.</summary>
    public void SetSkinVariant(SkinPart part, string skinId)
    {
        if (currentSet == null) return;
        TryEndPreview(false);
        OnSetSkinVariant(currentSet.characterId, part, skinId);
    }

    public void SetPartSkinPreview(SkinPart part, int index)
    {
        if (currentSet != null) OnSetPartSkinPreview(currentSet.characterId, part, index);
    }

    public void PreviewElement(OpenedAsset openedAsset, Action onPurchaseCallback, SkinPart part)
    {
        TryEndPreview(false);
        assetInPreview = openedAsset;
        currentMetaPurchaseAction = onPurchaseCallback;
        SetPartSkinPreview(part, openedAsset.index);
    }

    public void TryEndPreview(bool purchased)
    {
        if (assetInPreview == null) return;
        OnEndPreview(purchased);
        assetInPreview = null;
    }

    public void TryOpenForAd()
    {
        if (assetInPreview is not { } asset) return;
        var onOpened = currentMetaPurchaseAction;
        adToBeShown = true;
        adsManager.TryShowRewardedAd(watched =>
        {
            // The flag is for the exit save the advert's pause would cause; once the result is in, it is over.
            adToBeShown = false;
            if (watched) saveManager.SaveTogether(() => OpenAsset(asset, onOpened));
        }, AdPlacement);
    }

    public void TryOpenForCurrency()
    {
        if (assetInPreview is not { } asset) return;
        var price = asset.price;
        var rarity = (RewardRarity)asset.rewardRarity;
        if (rarity == RewardRarity.Arcana && !characterResourceManager.IsEnoughCrystals(price))
        {
            crystalsPanel.StartNotEnoughAnimation();
            return;
        }
        if (rarity == RewardRarity.Legendary && !characterResourceManager.IsEnoughCoins(price))
        {
            metacoinPanel.StartNotEnoughAnimation();
            return;
        }
        if (rarity is not (RewardRarity.Arcana or RewardRarity.Legendary)) return;
        var onOpened = currentMetaPurchaseAction;
        // The payment and the opened skin reach the disk in one pass: a kill between them neither loses the
        // shells nor gives the skin away.
        saveManager.SaveTogether(() =>
        {
            if (rarity == RewardRarity.Arcana) characterResourceManager.ChangeCrystalsValue(-price);
            else characterResourceManager.ChangeMetacoinValue(-price);
            OpenAsset(asset, onOpened);
        });
    }

    private void OpenAsset(OpenedAsset asset, Action? onOpened)
    {
        asset.unlocked = true;
        asset.rewardRarity = (int)RewardRarity.Common;
        characterDataCollection.SaveAsync();
        onOpened?.Invoke();
        // Ended as bought only when it is still the skin on trial; otherwise the sample wears what was chosen since.
        if (ReferenceEquals(assetInPreview, asset)) TryEndPreview(true);
        SaveData();
    }

    public bool IsElementHighlighted(SkinPart part) =>
        Data.lastOpenedSkinParts is { } opened && opened.character == currentCharacter && opened.openedParts?.Contains(part) == true;

    public void TryClearHighlightOnPart(SkinPart part)
    {
        if (IsElementHighlighted(part)) Data.RemoveLastOpenedSkinPart(currentCharacter, part);
    }

    public void SaveData()
    {
        if (currentSet != null) Data.currentCharacter = currentCharacter;
        foreach (var saved in Data.characters)
        {
            if (saved == null || !characterSkinsDatabase.TryGet(saved.characterName, out var set)) continue;
            var parts = new List<CharacterPartData>();
            foreach (var part in set.skins.Parts)
            {
                var worn = GetCurrentPartSkinIndex(set.characterId, part);
                if (worn == "") continue;
                // A foot skin that a suit chose is not in the feet's list: its index would be -1, which no
                // restore can wear; the suit brings those feet back by itself.
                var index = set.skins.GetSkinIndexById(part, worn);
                if (index >= 0) parts.Add(new CharacterPartData((int)part, index));
            }
            saved.partSkins = parts;
            saved.wasSaved = true;
        }
        characterDataCollection.AppendAsync(new CharacterDataAppend(Data));
    }

    public void SaveDataIncrementally()
    {
        if (assetInPreview != null)
        {
            log.Info(PreviewNotSavedMessage);
            return;
        }
        SaveData();
    }

    public void SaveDataOnExit()
    {
        if (adToBeShown)
        {
            adToBeShown = false;
            return;
        }
        TryEndPreview(false);
        SaveData();
    }

    public void HandleUnloading(int scene, bool load)
    {
        if (load || scene != CharactersModule.DressingScene) return;
        SaveDataOnExit();
        attached?.Dispose();
        attached = null;
    }

    private List<OpenedAsset> OwnedAssets(SkinPart part)
    {
        var access = Data.charactersAccesses.FirstOrDefault(a => a != null && a.characterName == currentCharacter);
        return access?.partSkins?.FirstOrDefault(p => p != null && p.partIndex == (int)part)?.openedAssets ?? new List<OpenedAsset>();
    }
}
