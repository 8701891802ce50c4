/*
 * Token-level reading and writing of floats and small float tuples for the vector, quaternion and
 * curve converters. ReadComponents accepts an array or an object and fills the caller's span
 * through ReadFloat, leaving absent components at the values the caller put there. WriteFloat
 * emits the same three strings for non-finite values that ReadFloat accepts.
 */
using System.Text.Json;

namespace Kinetra.Platform;

/// <summary>Small helpers shared by the serializer's converters.</summary>
internal static class JsonReaderExtensions
{
    /// <summary>Reads an object of named float components ("x", "y", …, any case) into values; unknown names are skipped.</summary>
    public static void ReadComponents(ref Utf8JsonReader reader, string typeName, ReadOnlySpan<char> names, scoped Span<float> values)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Only surplus elements are rejected; a shorter array fills the leading components
                // and returns normally.
                if (i >= values.Length)
                {
                    throw new JsonException($"A {typeName} has at most {values.Length} components.");
                }

                values[i++] = ReadFloat(ref reader, typeName);
            }

            return;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected an object for a {typeName} but found {reader.TokenType}.");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString() ?? "";
            reader.Read();
            // The position in names is the slot in values, so both need the same length and order,
            // with names in lower case: "Y" against "xyz" gives 1.
            int index = name.Length == 1 ? names.IndexOf(char.ToLowerInvariant(name[0])) : -1;
            if (index < 0)
            {
                reader.Skip();
                continue;
            }

            values[index] = ReadFloat(ref reader, typeName);
        }
    }

    /// <summary>
    /// Strings match exactly, so "nan" or "1.5" in quotes falls through to the exception.
    /// </summary>
    public static float ReadFloat(ref Utf8JsonReader reader, string typeName)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return reader.GetSingle();
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN":
                    return float.NaN;
                case "Infinity":
                    return float.PositiveInfinity;
                case "-Infinity":
                    return float.NegativeInfinity;
            }
        }

        throw new JsonException($"Expected a number in a {typeName} but found {reader.TokenType}.");
    }

    public static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        // Utf8JsonWriter.WriteNumber throws for NaN and infinities, which JSON numbers cannot
        // express.
        if (float.IsFinite(value))
        {
            writer.WriteNumber(name, value);
        }
        else
        {
            writer.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }
}
