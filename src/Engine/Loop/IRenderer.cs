using Engine.Scenes;

namespace Engine.Loop;

/// <summary>Draws the scene tree. The headless back end has none.</summary>
public interface IRenderer
{
    void Render(IReadOnlyList<DrawItem> items);
}
