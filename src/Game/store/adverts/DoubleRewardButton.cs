using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Services;
using Game.Core.Widgets;
using Game.Resources;
using Game.Store.MiniStore;

namespace Game.Store.Adverts;

/// <summary>
/// The button beside Claim in the reward popup that doubles the reward for a watched advert: the
/// level's reward for a level-up, the order's for an order. It shows only while there is a reward the
/// owner can still repeat, so it can be used once per reward.
/// </summary>
public sealed class DoubleRewardButton : IStartable
{
    public const string ButtonName = "DoubleRewardButton";
    public static readonly Vector2 Size = new(164, 64);
    public const float Gap = 14f;

    private readonly LevelRewardPanel rewardPanel;
    private readonly MiniStoreManager miniStoreManager;
    private readonly Localization texts;
    private OfferButton? button;

    public DoubleRewardButton(LevelRewardPanel rewardPanel, MiniStoreManager miniStoreManager, Localization texts)
    {
        this.rewardPanel = rewardPanel;
        this.miniStoreManager = miniStoreManager;
        this.texts = texts;
    }

    public void Start(Subscriptions subscriptions)
    {
        button = new OfferButton(rewardPanel.Window, ButtonName, Vector2.Zero, Size, UiFactory.Sea, "emoji/clapper-board");
        button.SetText(texts.Get("double_reward"));
        button.SetShown(false);
        button.Button.OnClick += () => Clicked(rewardPanel.IsOrderReward);
        rewardPanel.OnModalOpened.Subscribe(subscriptions, Layout);
    }

    public bool IsShown => button?.Node.ActiveInHierarchy == true;

    public void Clicked(bool isMissionReward)
    {
        if (isMissionReward) miniStoreManager.TryGetDoubleMissionReward();
        else miniStoreManager.TryGetDoubleLevelReward();
    }

    // Claim and the double button side by side under the rewards; Claim alone in the middle when there is nothing to double.
    private void Layout()
    {
        if (button == null) return;
        var placement = rewardPanel.IsOrderReward ? MiniStoreManager.DoubleMissionPlacement : MiniStoreManager.DoubleLevelPlacement;
        var shown = miniStoreManager.RepeatableReward(placement) != null;
        var claim = rewardPanel.claimBtn.Node;
        var y = claim.LocalPosition.Y;
        var claimWidth = rewardPanel.claimBtn.Size.X;
        var left = -(claimWidth + Gap + Size.X) / 2f;
        claim.LocalPosition = new Vector2(shown ? left + claimWidth / 2f : 0f, y);
        button.Node.LocalPosition = new Vector2(left + claimWidth + Gap + Size.X / 2f, y);
        button.SetShown(shown);
    }
}
