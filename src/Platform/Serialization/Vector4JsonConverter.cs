/*
 * Maps a four-component vector to named JSON members, with parsing and non-finite floats handled
 * by JsonReaderExtensions.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>A four-component vector (also used for RGBA colours) as {"x": …, "y": …, "z": …, "w": …}.</summary>
internal sealed class Vector4JsonConverter : JsonConverter<Vector4>
{
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        // Slots follow "xyzw", so [1, 0.5, 0, 1] and {"x": 1, "y": 0.5, "z": 0, "w": 1} read
        // alike; unlike the quaternion converter, no w of 1 is preset.
        JsonReaderExtensions.ReadComponents(ref reader, nameof(Vector4), "xyzw", v);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonReaderExtensions.WriteFloat(writer, "x", value.X);
        JsonReaderExtensions.WriteFloat(writer, "y", value.Y);
        JsonReaderExtensions.WriteFloat(writer, "z", value.Z);
        JsonReaderExtensions.WriteFloat(writer, "w", value.W);
        writer.WriteEndObject();
    }
}
