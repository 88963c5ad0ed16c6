using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Tweening;
using Game.Catalogue;
using Game.Core.Widgets;

namespace Game.Store.Shop;

/// <summary>
/// A section of timed offers: the draw and its countdown come from the repository each time the store
/// opens, "New offers in hh:mm:ss" counts down while it is open, and a fresh draw replaces the offers when
/// the countdown ends (or at once, after the refresh advert).
/// </summary>
public sealed class StoreItemsPanelWithTimer : StoreItemsPanel
{
    public const float PulseSeconds = 0.8f;

    private readonly StoreLook look;
    private readonly TweenManager tweens;
    private Tween? pulse;
    private bool active;

    public StoreItemsPanelWithTimer(Node parent, string name, ItemsType itemsType, string title, StoreCheckout checkout,
        StoreItemButton.Factory buttonFactory, StoreRepository storeRepository, BoardItemsDatabase database, StoreLook look, TweenManager tweens,
        RefreshStoreItems? refresh)
        : base(parent, name, itemsType, title, checkout, buttonFactory, storeRepository, database)
    {
        this.look = look;
        this.tweens = tweens;
        header.Node.LocalPosition = new Vector2(refresh != null ? -80 : 0, 18);
        header.Size = new Vector2(refresh != null ? 280 : 440, 34);
        timerText = UiFactory.Label(Node, "TimerText", "", new Vector2(refresh != null ? -80 : 0, 46), 17, UiFactory.Ink with { A = 190 },
            new Vector2(refresh != null ? 280 : 440, 24));
        updateButton = refresh;
        if (refresh != null)
        {
            refresh.Node.SetParent(Node);
            refresh.Node.LocalPosition = new Vector2(156, 30);
            refresh.panelToRefresh = this;
        }
    }

    public Text timerText { get; }
    public RefreshStoreItems? updateButton { get; }

    /// <summary>Raised when a fresh draw changed the section's cards, so the store can lay its sections out again.</summary>
    public Signal OnResized = new();

    public override void OnActivated()
    {
        if (active) return;
        active = true;
        wasActive = true;
        var need = storeRepository.CreateTimerAndCheckItemsRefresh(itemsType);
        SetItems(storeRepository.GetItems(need, itemsType));
        // Written at once: a draw seen once is the draw, whatever happens before the store closes.
        storeRepository.SaveItemsData(itemsType);
        if (storeRepository.GetTimer(itemsType) is { } timer)
        {
            timer.OnTimerContinue = Tick;
            timer.OnTimerEnds = RefreshPanel;
            timer.StartTimer();
        }
        UpdateLabel();
        if (updateButton != null)
        {
            var node = updateButton.Node;
            node.LocalScale = Vector2.One;
            pulse = tweens.Scale(node, new Vector2(0.9f, 0.9f), PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
    }

    public override void OnDeactivated()
    {
        if (!active) return;
        active = false;
        pulse?.Kill();
        pulse = null;
        if (updateButton != null) updateButton.Node.LocalScale = Vector2.One;
        storeRepository.SaveItemsData(itemsType);
        storeRepository.ReleaseTimer(itemsType);
        DestroyButtons();
    }

    /// <summary>A fresh draw and a full countdown, written at once.</summary>
    public override void RefreshPanel()
    {
        var offers = storeRepository.GetItems(true, itemsType);
        storeRepository.RefreshTimer(itemsType);
        storeRepository.SaveItemsData(itemsType);
        if (!active) return;
        SetItems(offers);
        UpdateLabel();
        OnResized.Invoke();
    }

    public override void OnOfferChanged() => storeRepository.SaveItemsData(itemsType);

    private void Tick()
    {
        storeRepository.CatchUp(itemsType);
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        var timer = storeRepository.GetTimer(itemsType);
        timerText.Value = timer == null ? "" : look.Texts.Get("UpdateIn") + " " + timer.GetTime(includeHours: true);
    }
}
