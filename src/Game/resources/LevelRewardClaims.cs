using System.Text.Json;
using Engine.Core;
using Game.Catalogue;
using Game.Core.Ports;

namespace Game.Resources;

/// <summary>
/// Level rewards granted but not yet claimed, kept in the preference <see cref="preferenceKey"/> and
/// written at once, so a reward survives a restart (or a crash) until the player claims it.
/// </summary>
public sealed class LevelRewardClaims
{
    public const string preferenceKey = "LevelRewardsToClaim";

    private readonly List<string> items = new();
    private readonly IPreferences preferences;
    private readonly ILog log;

    public LevelRewardClaims(IPreferences preferences, ILog log, BoardItemsDatabase? catalogue)
    {
        this.preferences = preferences;
        this.log = log;
        Load(catalogue);
    }

    public IReadOnlyList<string> Items => items;

    public void Add(IEnumerable<string> itemIds)
    {
        var before = items.Count;
        items.AddRange(itemIds);
        if (items.Count != before) Store();
    }

    /// <summary>Hands every waiting item to <paramref name="sink"/>; without one they keep waiting. True when something was handed over.</summary>
    public bool ClaimInto(ILevelRewardSink? sink)
    {
        if (items.Count == 0) return false;
        if (sink == null)
        {
            log.Warning($"Level rewards wait for a storage to take them: {string.Join(", ", items)}");
            return false;
        }
        // The storage and the emptied list reach the disk in one write: a kill between two writes would
        // lose the reward or offer it a second time.
        foreach (var id in items.ToArray()) sink.AddItem(id);
        sink.SaveItems();
        items.Clear();
        Store();
        return true;
    }

    private void Load(BoardItemsDatabase? catalogue)
    {
        var text = preferences.GetString(preferenceKey);
        if (string.IsNullOrWhiteSpace(text)) return;
        string[]? saved = null;
        var mended = false;
        try
        {
            saved = JsonSerializer.Deserialize(text, ResourcesStateJson.Default.StringArray);
        }
        catch (JsonException e)
        {
            log.Error($"{preferenceKey}: the waiting level rewards could not be read ({e.Message}); they are dropped");
            mended = true;
        }
        foreach (var id in saved ?? Array.Empty<string>())
        {
            if (catalogue != null && !catalogue.IsChainItemExist(id))
            {
                log.Error($"{preferenceKey}: unknown item id \"{id}\" is left out");
                mended = true;
                continue;
            }
            items.Add(id);
        }
        // What was dropped stays dropped: left in the preferences, it would be dropped again, with its line, at every start.
        if (mended) preferences.SetString(preferenceKey, JsonSerializer.Serialize(items, ResourcesStateJson.Default.ListString));
    }

    private void Store()
    {
        preferences.SetString(preferenceKey, JsonSerializer.Serialize(items, ResourcesStateJson.Default.ListString));
        preferences.Save();
    }
}
