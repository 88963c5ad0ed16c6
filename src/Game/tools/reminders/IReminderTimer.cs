namespace Game.Tools.Reminders;

/// <summary>What the desktop offers to wake the game's reminder up at a time while the game is closed.</summary>
public interface IReminderTimer
{
    /// <summary>Whether reminders can be shown at all here; if not, why (for one log line).</summary>
    bool IsAvailable(out string why);

    /// <summary>Sets the one wake-up to <paramref name="at"/> (local time), replacing the one set before.</summary>
    void Arm(DateTime at);

    void Disarm();
}
