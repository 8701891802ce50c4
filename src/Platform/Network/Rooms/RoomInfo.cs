namespace Kinetra.Platform;

/// <summary>One entry of the lobby's room list, as the service last reported it.</summary>
public sealed class RoomInfo
{
    public RoomInfo(string name, int playerCount, int maxPlayers, bool isOpen, bool isVisible, bool removedFromList, IReadOnlyDictionary<string, object?> customProperties)
    {
        Name = name;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        RemovedFromList = removedFromList;
        CustomProperties = customProperties;
    }

    public string Name { get; }

    public int PlayerCount { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; }

    public bool IsVisible { get; }

    /// <summary>The room was closed, hidden or emptied since the last list; drop it from any cache.</summary>
    public bool RemovedFromList { get; }

    /// <summary>Only the properties the room lists for the lobby.</summary>
    public IReadOnlyDictionary<string, object?> CustomProperties { get; }

    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}";
}
