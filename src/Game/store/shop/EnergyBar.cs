using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Generators;
using Game.Resources;

namespace Game.Store.Shop;

/// <summary>
/// Tapping the energy bar, or a generator refused for lack of energy, opens an energy popup: the free refill
/// while energy runs low until it has been taken, the energy offers otherwise.
/// </summary>
public sealed class EnergyBar : IStartable
{
    private readonly TopBar topBar;
    private readonly BoardItemCreatorHandler creators;
    private readonly FirstTimeRechargeData firstTimeRechargeData;
    private readonly StoreBehaviour storeBehaviour;
    private readonly BoardResourcesManager resources;
    private readonly FirstTimeEnergyPopup.Settings settings;

    public EnergyBar(TopBar topBar, BoardItemCreatorHandler creators, FirstTimeRechargeData firstTimeRechargeData, FirstTimeEnergyPopup firstTimeEnergyPopup,
        EnergyPanel energyPanel, StoreBehaviour storeBehaviour, BoardResourcesManager resources, FirstTimeEnergyPopup.Settings settings)
    {
        this.resources = resources;
        this.settings = settings;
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
        // "Running low?" with a full bar reads as a fault; the one free refill waits until it is wanted.
        var low = resources.GetResourceValue(Resource.Energy) < settings.lowEnergyBelow;
        if (low && !firstTimeRechargeData.isEnergyRecharged) firstTimeEnergyPopup.Open();
        else energyPanel.Open();
    }

    // The energy offers' crystals fall short: the store, where crystals are sold.
    private void ShortOfCrystals()
    {
        energyPanel.Close();
        storeBehaviour.OpenAtCrystals();
    }
}
