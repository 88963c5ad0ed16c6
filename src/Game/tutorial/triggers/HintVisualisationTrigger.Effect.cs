using Game.Tutorial.Hints;

namespace Game.Tutorial.Triggers;

public abstract partial class HintVisualisationTrigger
{
    /// <summary>What firing does to one profile: starts it or stops it.</summary>
    public sealed record Effect(Type type, HintVisualisation targetProfile)
    {
        public void Fire()
        {
            if (type == Type.START) targetProfile.Run();
            else targetProfile.Stop();
        }
    }
}
