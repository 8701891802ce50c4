using System.Collections;
using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Economy;

/// <summary>
/// The wallet and ownership record of the main menu: both balances, the owned cars and characters,
/// the current car and character, the nickname and its colour. Loaded from the save store when the
/// component is created; every change is written back (a balance at the end of its 0.7 s count).
/// It is its scene's <see cref="PlayerData"/> service while it lives. In the City it is the HUD's
/// wallet: the jobs there write the stored default money directly (load, add, save), so every frame
/// it takes a stored value it did not write itself as a change of that size and counts it in, which
/// keeps a running count from saving over a pay that arrived meanwhile.
/// </summary>
public sealed class PlayerData : Component
{
    /// <summary>Length of a balance count, seconds.</summary>
    public const float CountSeconds = 0.7f;

    /// <summary>How often the stored balances are read for a change made through another store on the same file.</summary>
    public const float OutsideLookSeconds = 0.5f;

    private const int _default = 0;
    private const int _gold = 1;

    public string nameCar = "";
    public string nameChar = "";
    public int moneyValueDefault;
    public int moneyValueGold;

    /// <summary>Template name of entry <see cref="currentId"/> of the car list; null when the list has no such entry.</summary>
    public string? currentCar;

    /// <summary>Template name of entry <see cref="currentIdChar"/> of the character list; null when the list has no such entry.</summary>
    public string? currentCharacter;

    public int currentId;
    public int currentIdChar;
    public Color nickColor = Color.White;
    public string nickname = "";
    public Text? defaultMoneyText;
    public Text? goldMoneyText;
    public Text? nicknameText;
    public List<int> openCarsId = new();
    public List<int> openCharactersId = new();

    /// <summary>Car template names in garage order (index = car index); until the garage exists, set by the scene or absent.</summary>
    public List<string>? carTemplateNames;

    /// <summary>Character template names in shop order (index = character index); set by the scene or absent.</summary>
    public List<string>? characterTemplateNames;

    // per currency: the balance once every running count has ended, the counts still running, and
    // the newest count's number (only the newest drives the display, so overlapping counts do not flicker)
    private readonly int[] _target = new int[2];
    private readonly int[] _running = new int[2];
    private readonly int[] _newest = new int[2];
    private readonly List<Coroutine> _counts = new();

    // per currency: the value this wallet last read from or wrote to the store, and whether a change
    // written there by someone else arrived while counts ran (the store then already holds it, and an
    // earlier count's own target would take it away again)
    private readonly int[] _stored = new int[2];
    private readonly bool[] _outsideWhileCounting = new bool[2];

    // the stored balances are looked at when this store changed, and now and then for another store on the same file
    private int _seenStoreVersion = -1;
    private double _nextOutsideLook;
    private SaveStore _store = null!;

    /// <summary>The default-money balance once the running counts have ended (the shown one while none runs).</summary>
    public int TargetMoneyDefault => Target(_default);

    /// <summary>The gold balance once the running counts have ended.</summary>
    public int TargetMoneyGold => Target(_gold);

    /// <summary>Whether a count of either currency is still running (its save not yet written).</summary>
    public bool IsCounting => _running[_default] + _running[_gold] > 0;

    public void AddMoneyDefault(int addMoney) => StartCount(_default, unchecked(Target(_default) + addMoney));

    public void AddMoneyGold(int addMoney) => StartCount(_gold, unchecked(Target(_gold) + addMoney));

    /// <summary>Takes money without a balance check (callers check first).</summary>
    public void TakeMoneyDefault(int takeMoney) => StartCount(_default, unchecked(Target(_default) - takeMoney));

    public void TakeMoneyGold(int takeMoney) => StartCount(_gold, unchecked(Target(_gold) - takeMoney));

    /// <summary>
    /// Counts the default balance to <paramref name="difference"/>, a new balance the caller worked out
    /// from the shown one. While another count runs, the step from the shown balance is added to that
    /// count's target instead, so neither change is lost or counted twice.
    /// </summary>
    public void AddChangeValueDefaultSave(int difference) =>
        StartCount(_default, unchecked(Target(_default) + (difference - moneyValueDefault)));

    public void AddChangeValueGoldSave(int difference) =>
        StartCount(_gold, unchecked(Target(_gold) + (difference - moneyValueGold)));

    /// <summary>Adds an owned car (no duplicate check: callers add only cars not owned).</summary>
    public void SaveCars(int carIndex)
    {
        openCarsId.Add(carIndex);
        openCarsId.Sort();
        _store.Save(SaveKeys.MyCar, openCarsId);
    }

    public void SaveId(int id)
    {
        currentId = id;
        currentCar = Entry(carTemplateNames, id);
        if (currentCar is not null)
        {
            nameCar = currentCar;
        }

        _store.Save(SaveKeys.CarName, nameCar);
        _store.Save(SaveKeys.CarIdGarage, currentId);
    }

    public void SaveCharacter(int characterIndex)
    {
        openCharactersId.Add(characterIndex);
        openCharactersId.Sort();
        _store.Save(SaveKeys.MyCharacter, openCharactersId);
    }

    public void SaveIdCharacter(int id)
    {
        currentIdChar = id;
        currentCharacter = Entry(characterTemplateNames, id);
        if (currentCharacter is not null)
        {
            nameChar = currentCharacter;
        }

        _store.Save(SaveKeys.CharName, nameChar);
        _store.Save(SaveKeys.CharId, currentIdChar);
    }

    public void SaveNick(string newNick)
    {
        ArgumentNullException.ThrowIfNull(newNick);
        nickname = newNick;
        if (nicknameText is not null)
        {
            nicknameText.Content = nickname;
        }

        _store.Save(SaveKeys.Nick, nickname);
    }

    public void SaveColor(Color newColor)
    {
        nickColor = newColor;
        if (nicknameText is not null)
        {
            nicknameText.Color = newColor;
        }

        _store.Save(SaveKeys.NickColor, newColor);
    }

    protected override void Awake()
    {
        _store = StoreOf(Scene);
        if (_store.Exists(SaveKeys.MyCar))
        {
            openCarsId = _store.LoadIntList(SaveKeys.MyCar);
        }
        else
        {
            AddOwned(openCarsId, 0);
            _store.Save(SaveKeys.MyCar, openCarsId);
        }

        AddOwned(openCharactersId, 0);
        Scene.Services.Set(this);

        (moneyValueDefault, _stored[_default]) = LoadBalance(SaveKeys.MoneyDefault, moneyValueDefault);
        (moneyValueGold, _stored[_gold]) = LoadBalance(SaveKeys.MoneyGold, moneyValueGold);
        Show(_default, moneyValueDefault);
        Show(_gold, moneyValueGold);

        currentId = _store.LoadInt(SaveKeys.CarIdGarage, currentId);
        currentIdChar = _store.LoadInt(SaveKeys.CharId, currentIdChar);
        openCharactersId = _store.LoadIntList(SaveKeys.MyCharacter, openCharactersId);
        currentCar = Entry(carTemplateNames, currentId);
        currentCharacter = Entry(characterTemplateNames, currentIdChar);
    }

    protected override void Start()
    {
        if (_store.Exists(SaveKeys.Nick))
        {
            nickname = _store.LoadString(SaveKeys.Nick, nickname);
        }

        if (_store.Exists(SaveKeys.CarName))
        {
            nameCar = _store.LoadString(SaveKeys.CarName, nameCar);
        }

        if (_store.Exists(SaveKeys.NickColor))
        {
            nickColor = _store.LoadColor(SaveKeys.NickColor, nickColor);
            if (nicknameText is not null)
            {
                nicknameText.Color = nickColor;
            }
        }

        if (nicknameText is not null)
        {
            nicknameText.Content = nickname;
        }
    }

    protected override void Update()
    {
        if (_store.Version == _seenStoreVersion && Scene.Time.Time < _nextOutsideLook)
        {
            return;
        }

        _nextOutsideLook = Scene.Time.Time + OutsideLookSeconds;
        TakeOutsideChange(_default);
        TakeOutsideChange(_gold);
        _seenStoreVersion = _store.Version;
    }

    protected override void OnDisable()
    {
        // a deactivated object's sequences stop: the counts end now rather than never
        if (!SceneObject.ActiveInHierarchy)
        {
            EndCountsNow();
        }
    }

    protected override void OnDestroy()
    {
        // leaving the scene mid-count still stores the balance the player was given
        EndCountsNow();
        Scene.Services.Remove(this);
    }

    private void TakeOutsideChange(int currency)
    {
        string key = KeyOf(currency);
        // a missing key is no change: the wallet writes it at the end of its first count
        if (!_store.Exists(key))
        {
            return;
        }

        int stored = _store.LoadInt(key);
        if (stored == _stored[currency])
        {
            return;
        }

        if (stored < 0)
        {
            _stored[currency] = stored;
            Console.Error.WriteLine($"Save key \"{key}\" was changed to {stored}, a balance no play can reach; it is ignored.");
            return;
        }

        int change = unchecked(stored - _stored[currency]);
        _stored[currency] = stored;
        _outsideWhileCounting[currency] |= _running[currency] > 0;
        StartCount(currency, unchecked(Target(currency) + change));
    }

    /// <summary>
    /// The balance to play with and the stored value it came from. No play makes a balance negative, so a
    /// stored negative one (a damaged or edited save) is refused: play starts from the scene's value, and
    /// the stored value is left for the wallet's next count to replace.
    /// </summary>
    private (int Balance, int Stored) LoadBalance(string key, int fallback)
    {
        int stored = _store.LoadInt(key, fallback);
        if (stored >= 0)
        {
            return (stored, stored);
        }

        Console.Error.WriteLine($"Save key \"{key}\" holds {stored}, a balance no play can reach; starting from {fallback} instead.");
        return (fallback, stored);
    }

    private void SaveBalance(int currency, int value)
    {
        _stored[currency] = value;
        _store.Save(KeyOf(currency), value);
    }

    private static string KeyOf(int currency) => currency == _default ? SaveKeys.MoneyDefault : SaveKeys.MoneyGold;

    private int Target(int currency) => _running[currency] > 0 ? _target[currency] : Balance(currency);

    private void StartCount(int currency, int target)
    {
        _target[currency] = target;
        _running[currency]++;
        int serial = ++_newest[currency];
        var count = StartCoroutine(Count(currency, Balance(currency), target, serial));
        if (!count.IsDone)
        {
            _counts.Add(count);
        }
    }

    private IEnumerator Count(int currency, int from, int target, int serial)
    {
        float elapsed = 0f;
        while (elapsed < CountSeconds)
        {
            if (serial == _newest[currency])
            {
                Show(currency, (int)(from + ((double)target - from) * elapsed / CountSeconds));
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        // a pay stored since the last look joins the counts before this one stores a balance
        TakeOutsideChange(currency);
        _running[currency]--;
        // the last count to end stores the latest target, which already holds every earlier change
        int stored = _running[currency] == 0 || _outsideWhileCounting[currency] ? _target[currency] : target;
        if (_running[currency] == 0)
        {
            _outsideWhileCounting[currency] = false;
        }

        if (serial == _newest[currency] || _running[currency] == 0)
        {
            Show(currency, stored);
        }

        SaveBalance(currency, stored);
        _counts.RemoveAll(static c => c.IsDone);
    }

    private void EndCountsNow()
    {
        foreach (var count in _counts)
        {
            StopCoroutine(count);
        }

        _counts.Clear();
        for (int currency = _default; currency <= _gold; currency++)
        {
            if (_running[currency] == 0)
            {
                continue;
            }

            _running[currency] = 0;
            _outsideWhileCounting[currency] = false;
            _newest[currency]++;
            Show(currency, _target[currency]);
            SaveBalance(currency, _target[currency]);
        }
    }

    private int Balance(int currency) => currency == _default ? moneyValueDefault : moneyValueGold;

    private void Show(int currency, int value)
    {
        Text? text;
        if (currency == _default)
        {
            moneyValueDefault = value;
            text = defaultMoneyText;
        }
        else
        {
            moneyValueGold = value;
            text = goldMoneyText;
        }

        if (text is not null)
        {
            text.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // index 0 is owned from the start; scene data may list it already
    private static void AddOwned(List<int> owned, int index)
    {
        if (!owned.Contains(index))
        {
            owned.Add(index);
            owned.Sort();
        }
    }

    private static string? Entry(List<string>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;

    internal static SaveStore StoreOf(Scene scene)
    {
        var store = scene.Services.Get<SaveStore>();
        if (store is null)
        {
            // a scene built without stores (a tool or a bare test) still runs; nothing outlives it
            Console.Error.WriteLine($"Scene '{scene.Name}': no SaveStore service registered; progress is kept in memory only.");
            store = new SaveStore(null);
            scene.Services.Set(store);
        }

        return store;
    }
}
