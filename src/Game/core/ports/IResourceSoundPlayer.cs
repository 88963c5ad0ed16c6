namespace Game.Core.Ports;

/// <summary>Hook for the sound service: plays the sound of taking some of a resource.</summary>
public interface IResourceSoundPlayer
{
    void PlayTakenSound(string sound);
}
