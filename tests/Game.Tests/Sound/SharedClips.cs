using Engine.Core;
using Game.Sound;

namespace Game.Tests.Sound;

/// <summary>Every clip of the game, made once for the whole test run (in memory) and shared read-only.</summary>
public static class SharedClips
{
    private static readonly Lazy<SoundBank> Made = new(() =>
    {
        var bank = new SoundBank(null, new Log());
        bank.LoadNow();
        return bank;
    });

    public static SoundBank Bank => Made.Value;
}
