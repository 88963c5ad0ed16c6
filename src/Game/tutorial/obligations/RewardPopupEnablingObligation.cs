using Engine.Core;
using Engine.Routines;
using Game.Core.Popups;
using Game.Resources;

namespace Game.Tutorial.Obligations;

/// <summary>Opens the level-reward popup showing <see cref="rewardItemsIds"/> (it pays nothing itself), unless another popup is open at the end of the frame.</summary>
public sealed class RewardPopupEnablingObligation(LevelRewardPanel rewardPanel, UIInteractivity ui, TutorialSceneLookup scene, RoutineHost routines, ILog log)
    : PopupEnablingObligation(ui, scene, routines, log)
{
    public List<string> rewardItemsIds { get; init; } = new();

    protected override void OpenPopup()
    {
        rewardPanel.SetReward(rewardItemsIds.ToList());
        Ui.OpenPopupImmediately(rewardPanel.Popup);
    }
}
