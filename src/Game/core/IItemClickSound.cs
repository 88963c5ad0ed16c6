namespace Game.Core;

/// <summary>The click of an item being selected or put down.</summary>
public interface IItemClickSound
{
    void ItemClicked();
}
