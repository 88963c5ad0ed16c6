using System.Text.Json;
using Game.Tutorial.Hints;

namespace Game.Tests.Tutorial;

/// <summary>Obligations of the kind "Record": each writes "run NAME" and "stop NAME" into one shared journal, so a test sees their order.</summary>
internal sealed class RecordingObligations : IHintObligationReader
{
    public List<string> Journal { get; } = new();

    public HintVisualisationObligation? Read(string kind, JsonElement entry, string profileName) =>
        kind == "Record" ? new Recording(Journal, entry.GetProperty("name").GetString() ?? "") : null;

    private sealed class Recording(List<string> journal, string name) : HintVisualisationObligation
    {
        public override void Run() => journal.Add("run " + name);

        public override void Stop() => journal.Add("stop " + name);
    }
}
