namespace Game.Tools.Reminders;

/// <summary>One notification to show at <see cref="deliveryTime"/> (local time), even while the game is closed.</summary>
public sealed record GameNotification(string title, string body, string largeIcon, string smallIcon, DateTime deliveryTime);
