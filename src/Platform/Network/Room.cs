namespace Kinetra.Platform;

/// <summary>The room the client is in, with its players in joining order.</summary>
public sealed class Room
{
    private readonly List<NetworkPlayer> _players = new();

    internal Room(string name, int maxPlayers, bool isOpen, bool isVisible)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
    }

    public string Name { get; }

    /// <summary>0 means no limit.</summary>
    public int MaxPlayers { get; internal set; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public int PlayerCount => _players.Count;

    public IReadOnlyList<NetworkPlayer> Players => _players;

    /// <summary>The room's properties as last known here; changes made on this copy stay local.</summary>
    public IDictionary<string, object?> CustomProperties { get; } = new Dictionary<string, object?>();

    /// <summary>The property keys listed in the lobby.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    internal List<NetworkPlayer> PlayerList => _players;

    internal NetworkPlayer? Find(int actorNumber)
    {
        foreach (var p in _players)
        {
            if (p.ActorNumber == actorNumber)
            {
                return p;
            }
        }

        return null;
    }

    internal void AddPlayer(NetworkPlayer player)
    {
        // joining order is actor order
        int i = _players.Count;
        while (i > 0 && _players[i - 1].ActorNumber > player.ActorNumber)
        {
            i--;
        }

        _players.Insert(i, player);
    }

    internal bool RemovePlayer(NetworkPlayer player) => _players.Remove(player);

    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}";
}
