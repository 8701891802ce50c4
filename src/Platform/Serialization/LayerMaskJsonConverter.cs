/*
 * Reads a layer mask from a bare integer or from an object with a value member, and always writes
 * the bare integer, so saving turns the object form into the short one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>A layer mask as its 32-bit value.</summary>
internal sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    public override LayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // GetInt32 takes signed 32-bit integers only, so a mask with all bits set has to
            // appear as -1, not 4294967295.
            return new LayerMask(reader.GetInt32());
        }

        // the record's own shape, {"Value": n}, is accepted too
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            // An object without a value member yields mask 0, and a repeated member overwrites the
            // earlier one.
            int value = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString() ?? "";
                reader.Read();
                if (string.Equals(name, "value", StringComparison.OrdinalIgnoreCase))
                {
                    value = reader.GetInt32();
                }
                else
                {
                    reader.Skip();
                }
            }

            return new LayerMask(value);
        }

        throw new JsonException($"Expected a number for a layer mask but found {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, LayerMask value, JsonSerializerOptions options) => writer.WriteNumberValue(value.Value);
}
