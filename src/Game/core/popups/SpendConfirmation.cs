using Engine.Content;
using Game.Core.Ports;

namespace Game.Core.Popups;

/// <summary>
/// Every Buy button goes through here: a price up to the configured small amount is spent at once,
/// a larger one only after the player says yes; a price the player cannot pay offers the shop.
/// </summary>
public sealed class SpendConfirmation
{
    private readonly SpendConfirmationConfig config;
    private readonly ConfirmPopup confirm;
    private readonly Localization texts;
    private readonly IResourceIcons icons;
    private readonly IShop shop;

    public SpendConfirmation(SpendConfirmationConfig config, ConfirmPopup confirm, Localization texts, IResourceIcons icons, IShop shop)
    {
        this.config = config;
        this.confirm = confirm;
        this.texts = texts;
        this.icons = icons;
        this.shop = shop;
    }

    public bool NeedsAsking(Resource resource, long price) => price > config.LimitFor(resource);

    /// <summary>Runs <paramref name="spend"/> now or once confirmed; <paramref name="what"/> says what is bought.</summary>
    public void Ask(Resource resource, long price, string what, Action spend)
    {
        if (!NeedsAsking(resource, price))
        {
            spend();
            return;
        }
        var texture = icons.TextureOf(resource);
        confirm.Ask(texts.Get("confirm_spend_title"), what, texts.Get("confirm_buy"), texts.Get("confirm_cancel"), spend, null, texture, price);
    }

    /// <summary>A spend refused for too little <paramref name="resource"/>: the shop, where more is sold, if the player wants it.</summary>
    public void OfferMore(Resource resource)
    {
        var name = texts.Get("store_resource_" + resource).ToLowerInvariant();
        confirm.Ask(texts.Format("short_title", name), texts.Format("short_text", name), texts.Get("short_to_shop"), texts.Get("short_not_now"),
            () => shop.OpenAt(resource));
    }
}
