namespace Kinetra.Platform;

/// <summary>One player in the room (the local one included), identified by its actor number.</summary>
public sealed class NetworkPlayer
{
    internal NetworkPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>Unique in the room, from 1 in joining order; 0 for the local player outside a room.</summary>
    public int ActorNumber { get; internal set; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    /// <summary>Free slot for the game (e.g. the player's character).</summary>
    public object? TagObject { get; set; }

    /// <summary>The player's properties as last known here; changes made on this copy stay local.</summary>
    public IDictionary<string, object?> CustomProperties { get; } = new Dictionary<string, object?>();

    /// <summary>Whether the player is still in the room this record came from.</summary>
    public bool IsInactive { get; internal set; }

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
