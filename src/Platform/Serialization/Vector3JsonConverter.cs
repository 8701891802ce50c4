/*
 * Maps a three-component vector to named JSON members; Read also takes the array form through
 * ReadComponents.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>A vector as {"x": …, "y": …, "z": …}.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        // The span's length caps the array form, so [1, 2, 3] fills x, y and z in order while a
        // fourth element throws JsonException.
        JsonReaderExtensions.ReadComponents(ref reader, nameof(Vector3), "xyz", v);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonReaderExtensions.WriteFloat(writer, "x", value.X);
        JsonReaderExtensions.WriteFloat(writer, "y", value.Y);
        JsonReaderExtensions.WriteFloat(writer, "z", value.Z);
        writer.WriteEndObject();
    }
}
