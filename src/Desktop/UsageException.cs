namespace Kinetra.Desktop;

/// <summary>A command line that cannot be used; the program prints the message and the usage text and exits with code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);
