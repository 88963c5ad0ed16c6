namespace Game.Persistence.Files;

/// <summary>Ties each record type to its file in the save folder and to its packaged sample.</summary>
public sealed class DataHandlerInfo
{
    /// <summary>File name of each record inside the save folder.</summary>
    public Dictionary<Type, string> dataPaths = new();

    /// <summary>Name of the packaged sample (without ".json") that holds each record's first contents.</summary>
    public Dictionary<Type, string> jsonResourcesPaths = new();
}
