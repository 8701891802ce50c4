namespace Kinetra.VehicleTests.Fixtures;

/// <summary>Collects what is written to the error console while it lives; tests using it share one collection.</summary>
public sealed class ConsoleCapture : IDisposable
{
    public const string Name = "Console";

    private readonly TextWriter _previous;
    private readonly StringWriter _writer = new();

    public ConsoleCapture()
    {
        _previous = Console.Error;
        Console.SetError(_writer);
    }

    public string Text => _writer.ToString();

    public void Dispose()
    {
        Console.SetError(_previous);
        _writer.Dispose();
    }
}
