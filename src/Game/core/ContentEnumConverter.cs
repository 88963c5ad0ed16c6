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
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        private readonly Dictionary<string, T> byName = Names();

        private static Dictionary<string, T> Names()
        {
            var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
            var values = Enum.GetValues<T>();
            var written = Enum.GetNames<T>();
            for (var i = 0; i < written.Length; i++) names.TryAdd(written[i], values[i]);
            return names;
        }

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt64(out var number)) return FromNumber(number);
                throw new JsonException($"{reader.GetDouble()} is not a whole number for {typeof(T).Name}");
            }
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"{typeof(T).Name} is written as a name or a number");
            var text = reader.GetString()!.Trim();
            if (byName.TryGetValue(text, out var value)) return value;
            if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return FromNumber(n);
            throw new JsonException($"\"{text}\" is not a {typeof(T).Name}");
        }

        // Any number is taken, named or not, as the library's reader takes it.
        private static T FromNumber(long number) => (T)Enum.ToObject(typeof(T), number);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
