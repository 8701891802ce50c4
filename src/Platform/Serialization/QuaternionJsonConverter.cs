/*
 * Reads and writes a rotation by component through JsonReaderExtensions, which also lets Read
 * accept an array such as [0, 0, 0, 1].
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>A rotation as {"x": …, "y": …, "z": …, "w": …}; a missing w reads as 1 so {} is the identity.</summary>
internal sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Presets survive for components the JSON omits, so {"y": 1} becomes (0, 1, 0, 1); the
        // result is not normalized here.
        Span<float> v = [0f, 0f, 0f, 1f];
        JsonReaderExtensions.ReadComponents(ref reader, nameof(Quaternion), "xyzw", v);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonReaderExtensions.WriteFloat(writer, "x", value.X);
        JsonReaderExtensions.WriteFloat(writer, "y", value.Y);
        JsonReaderExtensions.WriteFloat(writer, "z", value.Z);
        JsonReaderExtensions.WriteFloat(writer, "w", value.W);
        writer.WriteEndObject();
    }
}
