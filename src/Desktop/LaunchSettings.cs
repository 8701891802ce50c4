namespace Kinetra.Desktop;

/// <summary>What the player asked to start with, checked against the installed content.</summary>
internal sealed record LaunchSettings(string Map, string? Car, string DataDirectory, string ContentRoot, int? Spawn = null, int? Seed = null);
