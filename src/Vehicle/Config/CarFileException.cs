namespace Kinetra;

/// <summary>A car file that cannot be used, with the path and the reason.</summary>
public sealed class CarFileException(string path, string reason, Exception? inner = null)
    : Exception($"{path}: {reason}", inner)
{
    public string Path { get; } = path;

    public string Reason { get; } = reason;
}
