namespace Game.Sound;

/// <summary>Where one clip of a played set starts in the recording, and how long it is.</summary>
public sealed record SetPlayback(string Clip, long StartFrame, long Frames);
