namespace Game.Sound;

/// <summary>
/// Measures of one clip: length, peak level, loudness (the loudest 0.3 s for an effect, the mean
/// for music), brightness (spectral centroid), attack time, and for loops the step across the
/// seam beside the largest step inside the loop.
/// </summary>
public sealed record ClipReport(string Name, bool IsMusic, double Seconds, double PeakDecibels, double Loudness, double CentroidHz,
    double AttackMs, float SeamStep, float MaxStep);
