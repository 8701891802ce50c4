using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kinetra.Desktop.Automation;

/// <summary>
/// The JSON summary written at exit for automated runs. The host fills the basics (scene, frames,
/// game time, camera, object count); game systems add their own sections by name.
/// </summary>
internal sealed class RunReport
{
    private readonly List<(string Name, Func<JsonNode?> Produce)> _sections = new();

    /// <summary>Adds or replaces a top-level section, computed when the report is written.</summary>
    public void AddSection(string name, Func<JsonNode?> produce)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(produce);
        _sections.RemoveAll(s => s.Name == name);
        _sections.Add((name, produce));
    }

    public JsonObject Build()
    {
        var root = new JsonObject();
        foreach (var (name, produce) in _sections)
        {
            root[name] = produce();
        }

        return root;
    }

    public static void Write(string path, JsonObject report)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var json = report.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, json + "\n");
        File.Move(tmp, path, overwrite: true);
    }
}
