using System.Text.Json;

namespace Game.Tutorial.Hints;

/// <summary>
/// Turns one authored entry of a profile's "obligations" list into its obligation. The hints read the
/// profile and its actions; the kinds of obligation belong to the tutorial, which implements this.
/// </summary>
public interface IHintObligationReader
{
    /// <summary>
    /// The obligation for <paramref name="entry"/>, whose "kind" is <paramref name="kind"/>; null for a kind
    /// it does not know or an entry it cannot use (it logs why, naming <paramref name="profileName"/>).
    /// </summary>
    HintVisualisationObligation? Read(string kind, JsonElement entry, string profileName);
}
