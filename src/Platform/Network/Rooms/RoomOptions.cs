namespace Kinetra.Platform;

/// <summary>Options of a room being created.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; } = 20;

    public bool IsOpen { get; set; } = true;

    public bool IsVisible { get; set; } = true;

    /// <summary>Values: int, float, bool, string, Vector3, Quaternion, double, long or null.</summary>
    public Dictionary<string, object?> CustomRoomProperties { get; set; } = new();

    /// <summary>The property keys shown in the lobby's room list.</summary>
    public string[] CustomRoomPropertiesForLobby { get; set; } = [];
}
