using System.Text.Json.Serialization;
using Game.Core;

namespace Game.Store.Wheel;

public sealed partial class RouletteConfig
{
    /// <summary>A sector's reward: an amount of a resource, or (with <see cref="Resource.Default"/>) a number of items.</summary>
    public sealed class Item
    {
        public string id = "";
        public Resource resource;
        public int quantity;

        [JsonIgnore]
        public bool IsResource => resource != Resource.Default;
    }
}
