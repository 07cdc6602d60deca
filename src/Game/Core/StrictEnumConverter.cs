using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Game;

/// <summary>
/// Enumerations in content files are written by name, exactly as declared. Numbers, other spellings and
/// combinations are rejected, so a typo in a data file is an error instead of a silent zero.
/// </summary>
public sealed class StrictEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly string[] Names = Enum.GetNames<T>();

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
                throw new JsonException($"expected a {typeof(T).Name} name in quotes ({string.Join(", ", Names)})");
            var text = reader.GetString()!;
            foreach (var n in Names)
                if (string.Equals(n, text, StringComparison.Ordinal))
                    return Enum.Parse<T>(n);
            throw new JsonException($"'{text}' is not a {typeof(T).Name} ({string.Join(", ", Names)})");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }
}
