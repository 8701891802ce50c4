/*
 * Converts a curve to and from JSON by stepping through tokens by hand. Read scans the outer
 * object for the keys array and passes each element to ReadKey, which stops on that key's closing
 * brace so the next loop step lands on the following element. Write emits the same shape, and the
 * presence of tangent members alone tells a reader that a key's tangents are explicit. Floats pass
 * through JsonReaderExtensions in both directions, so NaN and the infinities survive a round trip.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>
/// A curve as {"keys": [{"time": t, "value": v}, …]}. Keys with automatic tangents carry only time and
/// value; keys with explicit tangents also "inTangent" and "outTangent".
/// </summary>
internal sealed class CurveJsonConverter : JsonConverter<Curve>
{
    public override Curve? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected an object for a curve but found {reader.TokenType}.");
        }

        // Stays empty when the object has no "keys" member, so {} yields a curve built from zero
        // keys; a repeated "keys" member appends to the list.
        var keys = new List<Keyframe>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            if (!string.Equals(name, "keys", StringComparison.OrdinalIgnoreCase))
            {
                // Skip jumps to the end of a nested object or array and stays put on a scalar, so
                // the next Read reaches a member name or the closing brace.
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"Expected an array of curve keys but found {reader.TokenType}.");
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                keys.Add(ReadKey(ref reader));
            }
        }

        return new Curve(keys.ToArray());
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        for (int i = 0; i < value.Length; i++)
        {
            var k = value[i];
            writer.WriteStartObject();
            JsonReaderExtensions.WriteFloat(writer, "time", k.Time);
            JsonReaderExtensions.WriteFloat(writer, "value", k.Value);
            // Writing tangents for an automatic key would make ReadKey bring it back as an
            // explicit one.
            if (!k.Auto)
            {
                JsonReaderExtensions.WriteFloat(writer, "inTangent", k.InTangent);
                JsonReaderExtensions.WriteFloat(writer, "outTangent", k.OutTangent);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static Keyframe ReadKey(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected an object for a curve key but found {reader.TokenType}.");
        }

        float time = 0f, value = 0f, inTangent = 0f, outTangent = 0f;
        // Records presence rather than value, since an explicit tangent of 0 must differ from
        // none.
        bool hasTangent = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            // The name is lowercased first, so the case labels must be all lower case to match.
            switch (name.ToLowerInvariant())
            {
                case "time":
                    time = JsonReaderExtensions.ReadFloat(ref reader, "curve key");
                    break;
                case "value":
                    value = JsonReaderExtensions.ReadFloat(ref reader, "curve key");
                    break;
                case "intangent":
                    inTangent = JsonReaderExtensions.ReadFloat(ref reader, "curve key");
                    hasTangent = true;
                    break;
                case "outtangent":
                    outTangent = JsonReaderExtensions.ReadFloat(ref reader, "curve key");
                    hasTangent = true;
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        // One tangent is enough: {"time": 1, "value": 2, "inTangent": 0} takes the four-argument
        // constructor with outTangent 0.
        return hasTangent ? new Keyframe(time, value, inTangent, outTangent) : new Keyframe(time, value);
    }
}
