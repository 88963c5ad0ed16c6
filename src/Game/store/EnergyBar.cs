using Engine.Events;
using Engine.Services;
using Game.Generators;
using Game.Resources;

namespace Game.Store;

/// <summary>
/// Tapping the energy bar, or a generator refused for lack of energy, opens an energy popup: the free refill
/// until it has been taken, the energy offers afterwards.
/// </summary>
public sealed class EnergyBar : IStartable
{
    private readonly TopBar topBar;
    private readonly BoardItemCreatorHandler creators;
    private readonly FirstTimeRechargeData firstTimeRechargeData;
    private readonly StoreBehaviour storeBehaviour;

    public EnergyBar(TopBar topBar, BoardItemCreatorHandler creators, FirstTimeRechargeData firstTimeRechargeData, FirstTimeEnergyPopup firstTimeEnergyPopup,
        EnergyPanel energyPanel, StoreBehaviour storeBehaviour)
    {
        this.storeBehaviour = storeBehaviour;
        this.topBar = topBar;
        this.creators = creators;
        this.firstTimeRechargeData = firstTimeRechargeData;
        this.firstTimeEnergyPopup = firstTimeEnergyPopup;
        this.energyPanel = energyPanel;
    }

    public void Start(Subscriptions subscriptions)
    {
        topBar.energyButton.OnClick.Subscribe(subscriptions, OpenPopup);
        creators.OnInsufficientEnergy.Subscribe(subscriptions, OpenPopup);
        energyPanel.OnShortOfCrystals.Subscribe(subscriptions, ShortOfCrystals);
    }

    public FirstTimeEnergyPopup firstTimeEnergyPopup { get; }
    public EnergyPanel energyPanel { get; }

    public void OpenPopup()
    {
        if (!firstTimeRechargeData.isEnergyRecharged) firstTimeEnergyPopup.Open();
        else energyPanel.Open();
    }

    // The energy offers' crystals fall short: the store, where crystals are sold.
    private void ShortOfCrystals()
    {
        energyPanel.Close();
        storeBehaviour.OpenAtCrystals();
    }
}
