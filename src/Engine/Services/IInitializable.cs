namespace Engine.Services;

/// <summary>Role: an initialisation step run once after the scene's bindings are complete.</summary>
public interface IInitializable
{
    void Initialize();
}
