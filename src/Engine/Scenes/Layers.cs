namespace Engine.Scenes;

/// <summary>Named layers the hit test filters by.</summary>
[Flags]
public enum Layers
{
    None = 0,
    Default = 1,
    Field = 2,
    UI = 4,
    All = Default | Field | UI,
}
