/*
 * Links the popup's open and close signals to the sound manager at start, so InventoryBehaviour is
 * built without a SoundManager.
 */
using Engine.Events;
using Engine.Services;
using Game.Sound;

namespace Game.Inventory;

/// <summary>The inventory popup's sounds as it opens and closes.</summary>
public sealed class InventorySounds : IStartable
{
    private readonly InventoryBehaviour popup;
    private readonly SoundManager sound;

    public InventorySounds(InventoryBehaviour popup, SoundManager sound)
    {
        this.popup = popup;
        this.sound = sound;
    }

    public void Start(Subscriptions subscriptions)
    {
        // Both handlers live only as long as the subscriptions passed in.
        popup.OnInventoryOpen.Subscribe(subscriptions, sound.OpenInventory);
        popup.OnInventoryClosed.Subscribe(subscriptions, sound.CloseInventory);
    }
}
