namespace Engine.Audio;

/// <summary>What a source was asked to do, as a recording output notes it: the frame, the group, the action and the clip.</summary>
public readonly record struct AudioEvent(long Frame, string Group, AudioAction Action, string? Clip, bool Loaded);
