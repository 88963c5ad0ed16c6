/*
 * Tells an Effect whether to run its profile or stop it.
 */
namespace Game.Tutorial.Triggers;

public abstract partial class HintVisualisationTrigger
{
    public enum Type
    {
        START = 0,
        END = 1,
    }
}
