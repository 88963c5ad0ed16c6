namespace Game.Tools.Reminders;

/// <summary>The one reminder waiting to be shown, as kept in the data folder: plain data, read back by the program that shows it.</summary>
public sealed class PendingReminder
{
    public string title = "";
    public string body = "";
    public string icon = "";

    /// <summary>Local time, "yyyy-MM-dd HH:mm:ss" in the invariant culture, whatever the player's language.</summary>
    public string deliveryTime = "";
}
