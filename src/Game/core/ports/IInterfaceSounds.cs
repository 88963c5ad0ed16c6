namespace Game.Core.Ports;

/// <summary>What the interface asks of the sound service: the click of a button, the sale of an item, and the music of each stage.</summary>
public interface IInterfaceSounds
{
    /// <summary>An interface button was pressed.</summary>
    void Click();

    /// <summary>An item was sold.</summary>
    void SellItem();

    /// <summary>The board is on screen again.</summary>
    void PlayGameMusic();

    /// <summary>The menu is on screen.</summary>
    void PlayMenuMusic();
}
