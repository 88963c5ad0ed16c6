/*
 * Hands the storage button's position to the flight effects at start, so Storage needs no
 * reference to them.
 */
using Engine.Events;
using Engine.Services;
using Game.Board.Interaction;

namespace Game.Inventory;

/// <summary>Reward items fly to the storage button.</summary>
public sealed class StorageFlightTarget : IStartable
{
    private readonly Storage storage;
    private readonly BoardItemConsumptionVFX flights;

    public StorageFlightTarget(Storage storage, BoardItemConsumptionVFX flights)
    {
        this.storage = storage;
        this.flights = flights;
    }

    /// <summary>
    /// The position is read once: if the button moves later, the target must be set again.
    /// </summary>
    public void Start(Subscriptions subscriptions) => flights.storageTarget = storage.GetBtnPosition();
}
