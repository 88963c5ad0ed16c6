/*
 * Holds the authored settings of a generator and its weighted list of creations, read from JSON
 * through the fields.
 */
using System.Text.Json.Serialization;
using Game.Board.Items;

namespace Game.Catalogue;

/// <summary>Generator data of an item kind: what it creates, how often before it rests, and for how long.</summary>
public sealed class CreatorComponent
{
    public bool consumedOnExhaustion;
    public int restOnExhaustion;
    public int waitToOpen;
    public int itemsToExhaustion;
    public bool removeEnergyOnCreate = true;
    /// <summary>
    /// ChainItem.IsCreator is true only while this list has entries, so an empty one makes the kind
    /// no generator.
    /// </summary>
    public List<Item> createdItems = new();

    public sealed class Item
    {
        public string name = "";
        public BoardItem.State state = BoardItem.State.Default;
        public int weight = 1;

        /// <summary>
        /// Lets the JSON reader fill the fields afterwards, so one absent from the asset keeps its
        /// default.
        /// </summary>
        public Item()
        {
        }

        public Item(string name, BoardItem.State state, int weight)
        {
            this.name = name;
            this.state = state;
            this.weight = weight;
        }

        [JsonIgnore]
        public int Weight => weight;

        public override string ToString() => $"{name} ({state}, weight {weight})";
    }
}
