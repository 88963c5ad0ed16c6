namespace Game.Sound;

/// <summary>How to make one named clip: music loops or an effect, and the code that plays it into samples.</summary>
internal sealed record SoundRecipe(string Name, bool IsMusic, Func<float[]> Render);
