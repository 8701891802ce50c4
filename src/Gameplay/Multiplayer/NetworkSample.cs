using System.Collections;
using System.Globalization;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>
/// The city scene's session manager: once this client is in a room it network-instantiates the local
/// character from the stored gender's template, puts it on one of <see cref="carSpawnPos"/>, then shows
/// the on-foot controls. It keeps the room's player count and name on the HUD and one
/// <see cref="PlayerListItem"/> row per player under <see cref="contentListPlayer"/> when the scene gives
/// it those; it works without them. <see cref="LeaveRoom"/> takes the player back to the lobby.
/// It is its scene's <see cref="NetworkSample"/> service while it lives.
/// </summary>
public sealed class NetworkSample : Component, INetworkCallbacks
{
    public const string ManTemplate = "ManCharacter_Shooter";
    public const string WomanTemplate = "WomanCharacter_Shooter";
    public const string GenderKey = "Gender";
    public const string PlayerCountPhrase = "PlayerCountText";

    /// <summary>Metres between spots at a spawn point: one character's width with room to spare.</summary>
    public const float SpawnSpacing = 1.2f;

    /// <summary>Spots tried on each side of a taken spawn point before sharing it.</summary>
    public const int SpawnSpots = 4;

    /// <summary>Seconds the placement waits at most for the others' first streams: a few stream intervals.</summary>
    public const float StreamWait = 0.5f;

    /// <summary>Where the character waits, far below the city, between its creation and its placement.</summary>
    public static readonly Vector3 HoldingPosition = new(-1f, -211.5f, 0f);

    /// <summary>Cars whose physics the local player's distance check switches; filled by "RPCAddCarList".</summary>
    public List<CarController> cars = new();

    public SceneObject? chatUI;

    /// <summary>The loading cover, hidden 2 s after the character is placed.</summary>
    public SceneObject? loadingUI;

    /// <summary>Template name of a player-list row (carrying <see cref="PlayerListItem"/>); none: no rows.</summary>
    public string? playerListPrefab;

    public Transform? contentListPlayer;
    public Text? playerCount;
    public Text? roomName;

    /// <summary>The spawn points; also where a dead player respawns.</summary>
    public List<Transform> carSpawnPos = new();

    /// <summary>The local player's character, once created.</summary>
    public SceneObject? player;

    public PlayerController? playerController;

    /// <summary>Draws the spawn offset and the spawn point; seed it for repeatable runs.</summary>
    public Random random = new();

    /// <summary>The entry of <see cref="carSpawnPos"/> for the first placement; −1 draws one like a respawn.</summary>
    public int firstSpawn = -1;

    private readonly List<PlayerListItem> _rows = new();
    private UIManagerGame? _uiManager;
    private NetworkClient? _client;
    private bool _male;
    private bool _spawning;
    private bool _started;
    private bool _leaving;

    /// <summary>Raised once the character stands at its spawn point (0.1 s after joining, up to <see cref="StreamWait"/> more while the others' first streams are due; before the 2 s cover).</summary>
    public event Action<PlayerController>? PlayerPlaced;

    /// <summary>Raised with the cause when the room service went away; the host returns to the lobby.</summary>
    public event Action<string>? ConnectionLost;

    /// <summary>The rows shown, one per player of the room.</summary>
    public IReadOnlyList<PlayerListItem> Rows => _rows;

    /// <summary>The template the stored gender picks; a save without "Gender" gets the woman.</summary>
    public static string CharacterTemplate(SaveStore? save) => save is not null && save.LoadBool(GenderKey, false) ? ManTemplate : WomanTemplate;

    /// <summary>"PlayerCountText" (when the language has it), then "count / limit".</summary>
    public static string CountText(Localization? phrases, int count, int limit)
    {
        string numbers = string.Create(CultureInfo.InvariantCulture, $"{count} / {limit}");
        return phrases is not null && phrases.TryGetTranslation(PlayerCountPhrase, out var label) ? label + " " + numbers : numbers;
    }

    [NetworkRpc]
    public void RPCAddCarList(int id)
    {
        if (_client?.GetView(id)?.SceneObject.GetComponent<CarController>() is { } car && !cars.Contains(car))
        {
            cars.Add(car);
        }
    }

    public void OnJoinedRoom()
    {
        RebuildPlayerList();
        WriteTexts();
        if (player is null && !_spawning && _started)
        {
            StartCoroutine(AddVehicle());
        }
    }

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        AddRow(newPlayer);
        WriteTexts();
    }

    public void OnPlayerLeftRoom(NetworkPlayer otherPlayer)
    {
        RemoveRows(otherPlayer);
        WriteTexts();
    }

    public void OnLeftRoom()
    {
        RemoveRows(null);
    }

    public void OnDisconnected(string cause)
    {
        RemoveRows(null);
        if (cause != "DisconnectByClientLogic")
        {
            ConnectionLost?.Invoke(cause);
        }
    }

    /// <summary>
    /// Leaves the room for the lobby, as the HUD's leave button does: the room is left and the service
    /// disconnected (an offline room too, so the lobby can start either again), then the main menu's
    /// scene is asked for. Unlike a lost server nothing reports <see cref="ConnectionLost"/>.
    /// </summary>
    public void LeaveRoom()
    {
        _client ??= NetworkClient.Of(Scene);
        if (_client is not { } client || _leaving)
        {
            return;
        }

        _leaving = true;
        if (client.InRoom)
        {
            client.LeaveRoom();
        }

        client.Disconnect();
        client.OfflineMode = false;
        client.LoadLevel(MultiplayerControl.MainMenuScene);
    }

    /// <summary>Does nothing: the own car comes from the phone.</summary>
    public void AddCar()
    {
    }

    protected override void Awake()
    {
        Scene.Services.Set(this);
        _male = CharacterTemplate(Scene.Services.Get<SaveStore>()) == ManTemplate;
    }

    protected override void Start()
    {
        _started = true;
        _client = NetworkClient.Of(Scene);
        if (_client is not { InRoom: true })
        {
            // the room's join callback starts the spawn
            return;
        }

        // every client lists the whole room, a late joiner too, so the list matches the count
        RebuildPlayerList();
        WriteTexts();

        StartCoroutine(AddVehicle());
    }

    protected override void OnDestroy() => Scene.Services.Remove(this);

    private IEnumerator AddVehicle()
    {
        _spawning = true;
        yield return new WaitForSeconds(0.1f);
        _client ??= NetworkClient.Of(Scene);
        if (_client is null || !_client.InRoom)
        {
            _spawning = false;
            yield break;
        }

        int x = random.Next(-300, 300);
        player = _client.Instantiate(_male ? ManTemplate : WomanTemplate, HoldingPosition + new Vector3(x, 0f, 0f), Quaternion.Identity);
        playerController = player.GetComponent<PlayerController>();
        _spawning = false;
        StartCoroutine(PlayerEnterCar());
    }

    /// <summary>Places the character at a spawn point, then uncovers the game.</summary>
    private IEnumerator PlayerEnterCar()
    {
        var character = player!;
        var facing = MathX.Euler(0f, 180f, 0f);
        // the copies of players already here wait at the holding position until their first stream
        // comes in; only then does the spawn point show who stands on it
        double until = Scene.Time.Time + StreamWait;
        while (Scene.Time.Time < until && AnyOtherHeld(character))
        {
            yield return null;
        }

        if (carSpawnPos.Count > 0)
        {
            int i = (uint)firstSpawn < (uint)carSpawnPos.Count ? firstSpawn : random.Next(carSpawnPos.Count);
            character.Transform.Position = FreeSpot(carSpawnPos[i], character);
        }

        character.Transform.Rotation = facing;
        if (playerController is not null)
        {
            PlayerPlaced?.Invoke(playerController);
        }

        yield return new WaitForSeconds(2f);
        // a start in a car may have seated the character meanwhile
        if (playerController is not { inCar: true })
        {
            Hud?.characterInputUi?.SetActive(true);
        }

        loadingUI?.SetActive(false);
        if (!character.IsDestroyed)
        {
            character.Transform.Rotation = facing;
        }
    }

    /// <summary>The HUD, asked for when first needed: a scene may build it after the session manager.</summary>
    private UIManagerGame? Hud => _uiManager ??= Scene.Services.Get<UIManagerGame>();

    private bool AnyOtherHeld(SceneObject self)
    {
        foreach (var c in Scene.ComponentsOfType<PlayerController>())
        {
            if (c.SceneObject != self && c.Transform.Position.Y < HoldingPosition.Y + 50f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The spawn point, or the nearest spot along its heading (the street's, so along the sidewalk) that
    /// no other character stands on: two characters put into one another push each other through the ground.
    /// </summary>
    private Vector3 FreeSpot(Transform spawn, SceneObject self)
    {
        var others = new List<Vector3>();
        foreach (var c in Scene.ComponentsOfType<PlayerController>())
        {
            if (c.SceneObject != self)
            {
                others.Add(c.Transform.Position);
            }
        }

        for (int step = 0; step <= 2 * SpawnSpots; step++)
        {
            // 0, +1, −1, +2, −2 … spots of SpawnSpacing metres
            int k = (step + 1) / 2 * (step % 2 == 0 ? -1 : 1);
            var at = spawn.Position + (spawn.Forward * (k * SpawnSpacing));
            bool free = true;
            foreach (var o in others)
            {
                var d = new Vector2(o.X - at.X, o.Z - at.Z);
                if (d.LengthSquared() < SpawnSpacing * SpawnSpacing && MathF.Abs(o.Y - at.Y) < 2f)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                return at;
            }
        }

        return spawn.Position;
    }

    private void WriteTexts()
    {
        if (_client?.CurrentRoom is not { } room)
        {
            return;
        }

        if (playerCount is not null)
        {
            playerCount.Content = CountText(Scene.Services.Get<Localization>(), room.PlayerCount, room.MaxPlayers);
        }

        if (roomName is not null)
        {
            roomName.Content = room.Name;
        }
    }

    private void RebuildPlayerList()
    {
        RemoveRows(null);
        if (_client is null)
        {
            return;
        }

        foreach (var p in _client.PlayerList)
        {
            AddRow(p);
        }
    }

    private void AddRow(NetworkPlayer p)
    {
        if (playerListPrefab is null || contentListPlayer is null || !Scene.HasTemplate(playerListPrefab))
        {
            return;
        }

        var row = Scene.Instantiate(playerListPrefab, null, null, contentListPlayer.SceneObject).GetComponent<PlayerListItem>();
        if (row is not null)
        {
            row.SetUp(p);
            _rows.Add(row);
        }
    }

    /// <summary>Removes the rows of one player, or every row when <paramref name="p"/> is null.</summary>
    private void RemoveRows(NetworkPlayer? p)
    {
        for (int i = _rows.Count - 1; i >= 0; i--)
        {
            if (p is null || _rows[i].player == p)
            {
                if (!_rows[i].SceneObject.IsDestroyed)
                {
                    Scene.Destroy(_rows[i].SceneObject);
                }

                _rows.RemoveAt(i);
            }
        }
    }
}
