namespace Game.Hud;

/// <summary>The packages the game is made with and their licences, shown in the settings.</summary>
public sealed class Credits
{
    public const string SettingsFile = "Data/Config/Credits.json";

    public List<Entry> entries = new();

    public sealed class Entry
    {
        /// <summary>What the package gives the game ("Pictures").</summary>
        public string part = "";

        /// <summary>The package and its version.</summary>
        public string name = "";

        public string licence = "";
    }
}
