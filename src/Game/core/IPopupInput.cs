namespace Game.Core;

/// <summary>
/// What a popup needs of the board's input: the board stops taking taps while the popup is open, and
/// gets them back when it closes unless another popup is still open.
/// </summary>
public interface IPopupInput
{
    void SetUILayerMask();

    void SetBoardLayerMask();

    /// <summary>Whether a popup is open; each popup chains itself in.</summary>
    Func<bool>? isAnyPopupActive { get; set; }
}
