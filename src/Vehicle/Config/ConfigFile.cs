using System.Text.Json;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>Reading and writing the JSON configuration files of vehicles and tires.</summary>
internal static class ConfigFile
{
    public static void write(string path, object config)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        File.WriteAllText(path, JsonUtility.ToJson(config));
    }

    /// <summary>The file's text, or null for an empty path.</summary>
    public static string? read(string path, string what)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{what} file '{path}' was not found.", path);
        }

        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{what} '{path}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Applies the JSON to a scratch object that first receives a copy of the current configuration, so
    /// a malformed text is found before anything of the real object has been overwritten.
    /// </summary>
    public static void validate(object current, object scratch, string json, string source)
    {
        JsonUtility.FromJsonOverwrite(JsonUtility.ToJson(current), scratch);
        try
        {
            JsonUtility.FromJsonOverwrite(json, scratch);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is malformed: {e.Message}", e);
        }
    }
}
