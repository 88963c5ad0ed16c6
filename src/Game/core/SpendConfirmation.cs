using Engine.Content;

namespace Game.Core;

/// <summary>
/// Every Buy button goes through here: a price up to the configured small amount is spent at once,
/// a larger one only after the player says yes.
/// </summary>
public sealed class SpendConfirmation
{
    private readonly SpendConfirmationConfig config;
    private readonly ConfirmPopup confirm;
    private readonly Localization texts;
    private readonly IResourceIcons icons;

    public SpendConfirmation(SpendConfirmationConfig config, ConfirmPopup confirm, Localization texts, IResourceIcons icons)
    {
        this.config = config;
        this.confirm = confirm;
        this.texts = texts;
        this.icons = icons;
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
}
