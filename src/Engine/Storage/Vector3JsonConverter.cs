/*
 * Gives SaveStore its JSON form for vectors, through the converter list in SaveStore.Json; a
 * JsonException thrown while reading reaches SaveStore.Load, which then returns the default for
 * the whole saved value, not just for the vector.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tamewood.Engine;

/// <summary>Writes a vector as {"x":..,"y":..,"z":..}; reading needs all three and nothing else.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a vector must be an object with x, y and z");
        float x = 0, y = 0, z = 0;
        // One bit per member found: x is 1, y is 2, z is 4, so only all three add up to 7. An
        // object with x and z stops at 5 and is refused; a repeated member sets the same bit again
        // and its last number wins.
        var seen = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
                throw new JsonException("a vector must be an object with x, y and z");
            var name = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"vector member {name} is not a number");
            var v = reader.GetSingle();
            switch (name)
            {
                case "x": x = v; seen |= 1; break;
                case "y": y = v; seen |= 2; break;
                case "z": z = v; seen |= 4; break;
                default: throw new JsonException($"unknown vector member {name}");
            }
        }
        if (seen != 7)
            throw new JsonException("a vector needs x, y and z");
        return new Vector3(x, y, z);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // WriteNumber throws ArgumentException for NaN or infinity; SaveStore.Save catches it and
        // keeps the value stored before.
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
