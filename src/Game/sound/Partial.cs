namespace Game.Sound;

/// <summary>One mode of a struck bar or plucked tine: its frequency as a multiple of the note's, its level and its decay time in seconds.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double Decay);
