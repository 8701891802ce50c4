namespace Kinetra.Desktop.Input;

/// <summary>An input script line that cannot be read; the message names the file and line.</summary>
internal sealed class ScriptFormatException(string message) : Exception(message);
