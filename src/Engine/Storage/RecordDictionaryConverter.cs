using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>
/// Writes and reads a string-keyed dictionary of records exactly as the serializer's own converter does
/// ({"name":{...},...}), but writes each record as a value of its own. The built-in one keeps a stack of frames
/// for the nested records and allocates it anew for every save; this one allocates nothing, so a record
/// dictionary saved every payment tick costs no garbage.
/// </summary>
public sealed class RecordDictionaryConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(Dictionary<,>)
        && typeToConvert.GetGenericArguments()[0] == typeof(string);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Of<>).MakeGenericType(typeToConvert.GetGenericArguments()[1]))!;

    private sealed class Of<TRecord> : JsonConverter<Dictionary<string, TRecord>>
    {
        public override Dictionary<string, TRecord> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"expected an object of records, found {reader.TokenType}");
            var result = new Dictionary<string, TRecord>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var key = reader.GetString()!;
                reader.Read();
                result[key] = JsonSerializer.Deserialize<TRecord>(ref reader, options)!;
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object of records is cut short");
            return result;
        }

        public override void Write(Utf8JsonWriter writer, Dictionary<string, TRecord> value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var (key, record) in value)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, record, options);
            }
            writer.WriteEndObject();
        }
    }
}
