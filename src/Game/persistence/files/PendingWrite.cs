namespace Game.Persistence.Files;

/// <summary>A record's text as it was when its save was asked for, with the number of that request.</summary>
internal sealed record PendingWrite(SaveFile File, string Text, long Sequence);
