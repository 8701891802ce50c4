namespace Kinetra.Desktop;

/// <summary>What the player asked to start with, checked against the installed content.</summary>
internal sealed record LaunchSettings(string Map, string? Car, string DataDirectory, int? Spawn = null, int? Seed = null, bool Lobby = false, string? ServerHost = null, int ServerPort = 0, string? StartAt = null);
