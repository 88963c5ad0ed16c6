using System.Text.Json;
using Engine.Scenes;
using Game.Tests.Support;
using Game.Tutorial.Hints;
using Game.Tutorial.Screen;

namespace Game.Tests.Tutorial;

/// <summary>The real board scene with the hints' services at hand, and profiles read from JSON as the content holds them.</summary>
internal sealed class HintGame : IDisposable
{
    public HintGame(GameHarness game)
    {
        Game = game;
    }

    public GameHarness Game { get; }
    public RecordingObligations Obligations { get; } = new();
    public TutorHandActor Hand => Game.Get<TutorHandActor>();
    public TutorialScreen Screen => Game.Get<TutorialScreen>();
    public BlackScreenManager BlackScreen => Game.Get<BlackScreenManager>();
    public Node HandNode => Hand.Node;

    /// <param name="keepDialogs">Whether dialogs play as they would (the harness otherwise ends each as it starts).</param>
    public static HintGame Start(bool keepDialogs = false) => new(new GameHarness { KeepDialogs = keepDialogs }.Boot());

    /// <summary>A profile read from <paramref name="json"/> and prepared for the scene's hand.</summary>
    public HintVisualisation Profile(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var profile = Game.Get<HintVisualisationReader>().Read(doc.RootElement.Clone(), Obligations, "test");
        profile.Init(HandNode);
        return profile;
    }

    public HintGame Restart()
    {
        var next = new HintGame(Game.Restart().Boot());
        return next;
    }

    public void Dispose() => Game.Dispose();
}
