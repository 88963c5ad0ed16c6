using Engine.Core;
using Engine.Scenes;

namespace Game.Store.Adverts;

/// <summary>
/// A button that opens a web address. Only an absolute http or https address is opened; anything else
/// (a file, a program, a script) is refused with a warning, whatever the content says.
/// </summary>
public sealed class URLButton
{
    private readonly IUrlOpener opener;
    private readonly ILog log;

    public URLButton(Button button, string url, IUrlOpener opener, ILog log)
    {
        this.button = button;
        this.url = url;
        this.opener = opener;
        this.log = log;
        button.OnClick += OpenURL;
    }

    public Button button { get; }
    public string url { get; }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Told when the address could not be opened, so the player hears of it.</summary>
    public Action? OnFailed { get; set; }

    public void OpenURL()
    {
        if (!IsWebAddress(url))
        {
            log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            OnFailed?.Invoke();
            return;
        }
        if (!opener.Open(url.Trim())) OnFailed?.Invoke();
    }
}
