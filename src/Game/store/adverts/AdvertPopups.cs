using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Core.Popups;

namespace Game.Store.Adverts;

/// <summary>
/// The advert and the consent question are built for the whole run, but while the board is there they
/// stand among its popups by the popup rules: front popups over whatever is open, the board's input
/// shut while they show, Esc and Enter acting on them as on any front-most popup.
/// </summary>
public sealed class AdvertPopups : IStartable
{
    private readonly DesktopAdsService ads;
    private readonly UIInteractivity ui;

    public AdvertPopups(DesktopAdsService ads, UIInteractivity ui)
    {
        this.ads = ads;
        this.ui = ui;
    }

    public void Start(Subscriptions subscriptions)
    {
        ads.OnShowingChanged.Subscribe(subscriptions, AdvertChanged);
        ads.consentDialog.OnShowingChanged.Subscribe(subscriptions, ConsentChanged);
        if (ads.consentDialog.IsShown) ConsentChanged(true);
        if (ads.IsShowing) AdvertChanged(true);
    }

    private void AdvertChanged(bool shown)
    {
        var overlay = ads.overlay;
        if (overlay.Root is not { IsDestroyed: false } root || overlay.Window is not { } window) return;
        if (!shown)
        {
            Close(root);
            return;
        }
        var popup = Registered(root, window);
        popup.OnBack = ads.BackPressed;
        popup.PinnedDrawOrder = AdvertOverlay.DrawOrder;
        popup.MainButton = overlay.CloseButton;
        ui.OpenFrontPopupImmediately(popup);
    }

    private void ConsentChanged(bool shown)
    {
        var dialog = ads.consentDialog;
        if (dialog.Root is not { IsDestroyed: false } root || dialog.Window is not { } window) return;
        if (!shown)
        {
            Close(root);
            return;
        }
        var popup = Registered(root, window);
        popup.OnBack = dialog.Back;
        popup.PinnedDrawOrder = AdvertOverlay.DrawOrder - 1;
        // No main key: consent is a click on its answer, never the key that moved the tutorial on (Esc says no).
        popup.MainButton = null;
        ui.OpenFrontPopupImmediately(popup);
    }

    // Registering hides the root; it is shown again at once by opening it.
    private UIPopup Registered(Node root, Node window) => ui.Find(root) ?? ui.Add(root, window, PopupKind.Front);

    private void Close(Node root)
    {
        if (ui.Find(root) is { } popup && ui.IsOpen(popup)) ui.ClosePopupImmediately(popup);
    }
}
