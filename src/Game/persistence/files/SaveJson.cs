using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Persistence.Files;

/// <summary>
/// The one JSON form of the save files: public fields only, in declaration order, compact, numbers for
/// enums. NaN and infinities are allowed both ways so one bad float never stops a save.
/// </summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize(object record, Type type)
    {
        RecordNormaliser.Normalise(record);
        return JsonSerializer.Serialize(record, type, Options);
    }

    /// <summary>
    /// A new record from <paramref name="text"/>; anything but a JSON object of the record, with every
    /// member a record of its kind needs, is a <see cref="JsonException"/>.
    /// </summary>
    public static object Parse(string text, Type type)
    {
        var record = JsonSerializer.Deserialize(text, type, Options)
            ?? throw new JsonException("The file holds null instead of a record.", "$", 0, 0);
        RequiredMembers.Check(text, type);
        RecordNormaliser.Normalise(record);
        return record;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Built at compile time for the ten records; the field-order rule is laid over it as before.
        var resolver = SaveJsonContext.Default.WithAddedModifier(FieldsInDeclarationOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Save files are never embedded in a page; keep item names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    // Properties (such as a record's store or CharacterData.CurrentCharacter) are never part of a file.
    private static void FieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is not FieldInfo) info.Properties.RemoveAt(i);
        }
        foreach (var property in info.Properties)
        {
            property.Order = ((FieldInfo)property.AttributeProvider!).MetadataToken;
        }
    }
}
