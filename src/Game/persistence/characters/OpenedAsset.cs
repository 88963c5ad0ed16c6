namespace Game.Persistence.Characters;

/// <summary>One skin of a character part the player may wear or buy; rewardRarity is the rarity's number.</summary>
public sealed class OpenedAsset
{
    public int index;
    public bool unlocked = true;
    public int price;
    public int rewardRarity;

    public OpenedAsset()
    {
    }

    public OpenedAsset(int index, bool unlocked, int price, int rewardRarity)
    {
        this.index = index;
        this.unlocked = unlocked;
        this.price = price;
        this.rewardRarity = rewardRarity;
    }
}
