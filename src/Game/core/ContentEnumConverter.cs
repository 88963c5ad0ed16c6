using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Core;

/// <summary>
/// Enums of authored assets by name (any casing, as written by hand) or by number. The library's own
/// string-enum reader loads the regular-expression engine on the first name it reads, and compiles a
/// dozen methods per enum; this one is a dictionary look-up.
/// </summary>
public sealed class ContentEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert), new EnumNames(typeToConvert))!;

    /// <summary>
    /// One enum's names and values, boxed: a table per enum of the enum's own type would be a dictionary
    /// (and its code) made anew for every enum the content names, at start.
    /// </summary>
    private sealed class EnumNames
    {
        private readonly Type type;
        private readonly Dictionary<string, object> byName = new(StringComparer.OrdinalIgnoreCase);

        public EnumNames(Type type)
        {
            this.type = type;
            var values = Enum.GetValues(type);
            var written = Enum.GetNames(type);
            for (var i = 0; i < written.Length; i++) byName.TryAdd(written[i], values.GetValue(i)!);
        }

        public object Read(ref Utf8JsonReader reader)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt64(out var number)) return FromNumber(number);
                throw new JsonException($"{reader.GetDouble()} is not a whole number for {type.Name}");
            }
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"{type.Name} is written as a name or a number");
            var text = reader.GetString()!.Trim();
            if (byName.TryGetValue(text, out var value)) return value;
            if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return FromNumber(n);
            throw new JsonException($"\"{text}\" is not a {type.Name}");
        }

        // Any number is taken, named or not, as the library's reader takes it.
        private object FromNumber(long number) => Enum.ToObject(type, number);
    }

    private sealed class Converter<T>(EnumNames names) : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => (T)names.Read(ref reader);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
