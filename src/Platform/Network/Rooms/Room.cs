namespace Kinetra.Platform;

/// <summary>The room the client is in, with its players in joining order.</summary>
public sealed class Room
{
    private readonly List<NetworkPlayer> _players = new();

    private readonly NetworkClient? _client;
    private bool _isOpen;
    private bool _isVisible;

    internal Room(string name, int maxPlayers, bool isOpen, bool isVisible, NetworkClient? client)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        _isOpen = isOpen;
        _isVisible = isVisible;
        _client = client;
    }

    public string Name { get; }

    /// <summary>0 means no limit.</summary>
    public int MaxPlayers { get; internal set; }

    /// <summary>Whether others may join; setting it on the current room tells every client and the lobby.</summary>
    public bool IsOpen
    {
        get => _isOpen;
        set => Change(value, _isVisible);
    }

    /// <summary>Whether the lobby lists it; setting it on the current room tells every client and the lobby.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        set => Change(_isOpen, value);
    }

    public int PlayerCount => _players.Count;

    public IReadOnlyList<NetworkPlayer> Players => _players;

    /// <summary>The room's properties as last known here; changes made on this copy stay local.</summary>
    public IDictionary<string, object?> CustomProperties { get; } = new Dictionary<string, object?>();

    /// <summary>The property keys listed in the lobby.</summary>
    public IReadOnlyList<string> PropertiesListedInLobby { get; internal set; } = [];

    internal void SetState(bool isOpen, bool isVisible)
    {
        _isOpen = isOpen;
        _isVisible = isVisible;
    }

    private void Change(bool isOpen, bool isVisible)
    {
        if (_client is { } client && client.CurrentRoom == this)
        {
            client.SetRoomState(isOpen, isVisible);
        }
        else
        {
            SetState(isOpen, isVisible);
        }
    }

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
