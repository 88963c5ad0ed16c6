namespace Game.Core.Ports;

/// <summary>The click of an item being selected or put down.</summary>
public interface IItemClickSound
{
    void ItemClicked();
}
