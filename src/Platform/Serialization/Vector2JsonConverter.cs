/*
 * Maps a two-component vector to named JSON members, leaving token handling and non-finite floats
 * to JsonReaderExtensions.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kinetra.Platform;

/// <summary>A vector as {"x": …, "y": …}.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        // The letters in "xy" fix the slots, so member order in the text is irrelevant: {"Y": 5,
        // "X": 2} gives (2, 5).
        JsonReaderExtensions.ReadComponents(ref reader, nameof(Vector2), "xy", v);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        JsonReaderExtensions.WriteFloat(writer, "x", value.X);
        JsonReaderExtensions.WriteFloat(writer, "y", value.Y);
        writer.WriteEndObject();
    }
}
