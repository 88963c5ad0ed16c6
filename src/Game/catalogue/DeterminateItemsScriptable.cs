namespace Game.Catalogue;

/// <summary>Fixed sequences of creations that generators play before their random choice.</summary>
public sealed class DeterminateItemsScriptable
{
    public List<DeterminateItems> determinateItems = new();

    public sealed class DeterminateItems
    {
        public List<CreatorComponent.Item> items = new();
    }
}
