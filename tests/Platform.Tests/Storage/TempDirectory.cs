/*
 * Creates a uniquely named folder under the system's temporary path, so tests running side by side
 * cannot touch each other's files.
 */
namespace Kinetra.Platform.Tests.Storage;

/// <summary>A fresh folder for one test's store files, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kinetra-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Gives bare names, not full paths, from the top level only, in ordinal order so that results
    /// can be compared directly.
    /// </summary>
    public string[] Files(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
