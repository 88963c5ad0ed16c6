using Engine.Audio;
using Game.Core.Ports;

namespace Game.Sound;

/// <summary>
/// What the rest of the game calls when something worth hearing happens: each event looks its
/// clip up in the <see cref="SoundDatabase"/> and hands it to the <see cref="SoundPlayer"/>,
/// on the effects source unless it is music.
/// </summary>
public sealed class SoundManager : IInterfaceSounds
{
    public const float MissionDampenSeconds = 2f;
    public const float LevelDampenSeconds = 4f;

    private readonly SoundBank bank;

    public SoundManager(SoundPlayer soundPlayer, SoundDatabase soundDatabase, SoundBank bank)
    {
        this.soundPlayer = soundPlayer;
        this.soundDatabase = soundDatabase;
        this.bank = bank;
        mergeClips = new[]
        {
            bank.Get(soundDatabase.merge_1), bank.Get(soundDatabase.merge_2), bank.Get(soundDatabase.merge_3), bank.Get(soundDatabase.merge_4),
            bank.Get(soundDatabase.merge_5), bank.Get(soundDatabase.merge_6), bank.Get(soundDatabase.merge_7), bank.Get(soundDatabase.merge_8),
        };
    }

    public SoundPlayer soundPlayer { get; }
    public SoundDatabase soundDatabase { get; }

    /// <summary>The merge clips by the level of the merged items (0 is the first level).</summary>
    public IReadOnlyList<AudioClip?> mergeClips { get; }

    /// <summary>"game" or "menu" once either tune was asked for.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>When the board game starts and whenever the board screen is shown again.</summary>
    public void PlayGameMusic()
    {
        CurrentMusic = "game";
        soundPlayer.PlayClipLoop(bank.Get(soundDatabase.gameMusic));
    }

    /// <summary>When the menu screen is shown.</summary>
    public void PlayMenuMusic()
    {
        CurrentMusic = "menu";
        soundPlayer.PlayClipLoop(bank.Get(soundDatabase.menuMusic));
    }

    public void PlayClip(AudioClip? clip) => soundPlayer.PlayClipOneShot(clip);

    /// <summary>When an order is handed in without finishing its set: the jingle, with the music halved under it.</summary>
    public void MissionCompleted()
    {
        OneShot(soundDatabase.missionCompleted);
        soundPlayer.DampenMusic(MissionDampenSeconds);
    }

    /// <summary>When a set of orders is finished.</summary>
    public void LevelCompleted()
    {
        OneShot(soundDatabase.levelCompleted);
        soundPlayer.DampenMusic(LevelDampenSeconds);
    }

    /// <summary>When a merge makes an item that is neither a generator nor coins; <paramref name="itemLevel"/> is the level of the two merged items.</summary>
    public void PlayMergeSound(int itemLevel)
    {
        if (itemLevel < 0 || itemLevel >= mergeClips.Count) return;
        soundPlayer.PlayClipOneShot(mergeClips[itemLevel]);
    }

    /// <summary>When an interface button is pressed.</summary>
    public void Click() => OneShot(soundDatabase.clickSound);

    /// <summary>When an item is selected or a drag ends.</summary>
    public void ItemClicked() => OneShot(soundDatabase.itemClicked);

    /// <summary>When a bubble is opened or replaced by its item.</summary>
    public void PopBubble() => OneShot(soundDatabase.bubblePop);

    /// <summary>When a merge makes a generator.</summary>
    public void CreatorMerged() => OneShot(soundDatabase.creatorMerged);

    /// <summary>When a generator that stays puts out an item.</summary>
    public void OpenedCreator() => OneShot(soundDatabase.createdDefault);

    /// <summary>When an item comes out of the reward storage.</summary>
    public void OpenedStorage() => OneShot(soundDatabase.createdStorage);

    /// <summary>When a generator used up by its charges puts out a webbed item.</summary>
    public void OpenedWebbed() => OneShot(soundDatabase.createdWebbed);

    /// <summary>When a generator used up by its charges puts out an item that is neither webbed nor coins.</summary>
    public void OpenedResource() => OneShot(soundDatabase.createdResource);

    public void StorePurchase() => OneShot(soundDatabase.storePurchase);

    /// <summary>When an order can be handed in.</summary>
    public void MissionReady() => OneShot(soundDatabase.missionAchieveable);

    /// <summary>When a dialog shows its next line.</summary>
    public void NewDialogLine() => OneShot(soundDatabase.newDialogLine);

    /// <summary>When a merge makes coins.</summary>
    public void PlayCoinMerge() => OneShot(soundDatabase.mergeCoin);

    /// <summary>When a generator used up by its charges puts out coins.</summary>
    public void PlayCreateCoin() => OneShot(soundDatabase.createdCoin);

    public void CollectCoin() => OneShot(soundDatabase.collectCoin);

    public void CollectEnergy() => OneShot(soundDatabase.collectEnergy);

    public void CollectGem() => OneShot(soundDatabase.collectGem);

    /// <summary>When the reward wheel starts spinning.</summary>
    public void CasinoRoll() => OneShot(soundDatabase.casinoRoll);

    /// <summary>When the reward wheel stops.</summary>
    public void CasinoWin() => OneShot(soundDatabase.casinoWin);

    /// <summary>When an item finds no free cell.</summary>
    public void NoPlace() => OneShot(soundDatabase.noPlace);

    public void OpenTab() => OneShot(soundDatabase.openTab);

    public void CloseTab() => OneShot(soundDatabase.closeTab);

    /// <summary>When the inventory opens.</summary>
    public void OpenInventory() => OneShot(soundDatabase.inventoryOpen);

    public void InventoryOpened() => OneShot(soundDatabase.inventoryOpen);

    /// <summary>When the inventory closes.</summary>
    public void CloseInventory() => OneShot(soundDatabase.inventoryClose);

    public void InventoryClosed() => OneShot(soundDatabase.inventoryClose);

    public void NewItemInInventory() => OneShot(soundDatabase.newItemInInventory);

    /// <summary>When an item is sold.</summary>
    public void SellItem() => OneShot(soundDatabase.sellItem);

    /// <summary>When a generator's clock is shown.</summary>
    public void StartTimer() => OneShot(soundDatabase.timerStart);

    /// <summary>When a generator's clock is hidden.</summary>
    public void EndTimer() => OneShot(soundDatabase.timerEnd);

    private void OneShot(string clip) => soundPlayer.PlayClipOneShot(bank.Get(clip));
}
