using Game.Core.Popups;

namespace Game.Core.Ports;

/// <summary>
/// What a popup needs of the board's input: the board stops taking taps while the popup is open, and
/// gets them back when it closes unless another popup is still open.
/// </summary>
public interface IPopupInput
{
    void SetUILayerMask();

    void SetBoardLayerMask();

    /// <summary>Whether something keeps the board's input (an open popup, the menu); the popup rules (<see cref="UIInteractivity"/>) set it.</summary>
    Func<bool>? isAnyPopupActive { get; set; }
}
