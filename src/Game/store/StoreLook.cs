using Engine.Content;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;

namespace Game.Store;

/// <summary>The pictures and words every offer of the store and the wheel is drawn with.</summary>
public sealed class StoreLook
{
    public const string AdvertTexture = "emoji/clapper-board";
    public const string GiftTexture = "emoji/wrapped-gift";

    private readonly IResourceIcons icons;
    private readonly BoardItemsDatabase database;

    public StoreLook(IResourceIcons icons, BoardItemsDatabase database, Localization texts)
    {
        this.icons = icons;
        this.database = database;
        Texts = texts;
    }

    public Localization Texts { get; }

    /// <summary>The resource's icon ("emoji/…"), or none.</summary>
    public string? ResourceTexture(Resource resource) =>
        resource == Resource.ViewingAds ? AdvertTexture : icons.TextureOf(resource);

    /// <summary>The item's picture from the catalogue, or none for an unknown id.</summary>
    public string? ItemTexture(string itemId) =>
        database.TryGetChainItem(itemId, out var item) && item.sprite.Length > 0 ? "emoji/" + item.sprite : null;

    public ChainItem? Item(string itemId) => database.TryGetChainItem(itemId, out var item) ? item : null;

    /// <summary>The item's name as the player reads it.</summary>
    public string ItemTitle(string itemId) =>
        database.TryGetChainItem(itemId, out var item) && Texts.Phrases.ContainsKey(item.header) ? Texts.Get(item.header) : itemId;

    /// <summary>A phrase, or <paramref name="fallback"/> when the texts have none.</summary>
    public string Phrase(string key, string fallback) => Texts.GetOr(key, fallback);
}
