using Engine.Content;
using Game.Startup;

namespace Game.Tests.Support;

/// <summary>A content folder read the way the game reads its own: with the readers generated at build time.</summary>
public static class TestContent
{
    public static ContentLibrary Library(string root) => new(root) { JsonOptions = GameApp.ContentJsonOptions() };
}
