using Engine.Core;
using Game.Core;

namespace Game.Sound;

/// <summary>The sounds of taking a resource, until the effects are wired in.</summary>
public sealed class ResourceSoundsAbsent : AbsentFeature, IResourceSoundPlayer
{
    public ResourceSoundsAbsent(ILog log)
        : base(log, "Sound effects are")
    {
    }

    public void PlayTakenSound(string sound) => Missing();
}
