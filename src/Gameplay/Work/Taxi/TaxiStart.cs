using System.Collections;
using System.Globalization;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// The taxi depot: the zone where the local player starts and ends the taxi job in their own car,
/// the order offers (a pick-up point, a passenger count and a fare, 3 to 19 s apart), the map
/// marks of the running order and the payment. Its pick-up and drop-off points are its descendants.
/// Everything runs on the taxi driver's client; the passengers it calls up are that client's network
/// objects, so the other players see them.
/// </summary>
public sealed class TaxiStart : Component
{
    public const float BusyRadius = 3f;
    public const int OfferWaitMin = 3;
    public const int OfferWaitMax = 19;

    public const string TitleKey = "WorkNameTaxiText";
    public const string StartKey = "WorkTaxiText";
    public const string EndKey = "WorkTaxiEndText";
    public const string OrderKey = "OrderTaxiText";
    public const string ShiftStartedKey = "TaxiShiftStarted";
    public const string ShiftEndedKey = "TaxiShiftEnded";

    public LayerMask layersBot = LayerMask.FromLayers(GameLayers.Player);
    public int price;
    public List<TakePosControl> takePositions = new();
    public SceneObject? panelOrder;
    public Text? orderText;
    public Button? applyBtn;
    public Button? rejectionBtn;
    public string priceTaxiTok = "priceTaxi";
    public string distanceTok = "distance";
    public string countDistanceTok = "countDistance";
    public string countPassengersTok = "countPassengers";

    /// <summary>Draws the waits, the orders and the passengers' looks; a seeded one repeats a run.</summary>
    public Random random = new();

    /// <summary>Shortest and longest wait for an offer, whole seconds.</summary>
    public int offerWaitMin = OfferWaitMin;
    public int offerWaitMax = OfferWaitMax;

    /// <summary>Developer settings: every order has this many passengers and drop-off points (0: drawn), as far as the car and the point allow.</summary>
    public int passengersOverride;
    public int dropOffsOverride;

    private readonly Collider[] _overlap = new Collider[8];
    private CarController? _carController;
    private bool _enterTrigger;
    private UIManagerGame? _uiManager;
    private GameControl? _gameControl;
    private MapView? _map;
    private int _indexPos = -1;
    private int _countPassenger;
    private int _countGetPos = 1;
    private double _distanceGetOut;
    private int[] _arrayInts = [];
    private bool _startWork;
    private int _moneyDefault;
    private int _offerRound;
    private bool _offerShown;
    private readonly List<MapMarker> _orderMarks = new();

    /// <summary>The taxi job runs.</summary>
    public bool IsWorking => _startWork;

    /// <summary>An order offer waits for an answer.</summary>
    public bool OfferShown => _offerShown;

    /// <summary>The offered pick-up point, passengers and drop-off points.</summary>
    public int OfferedPoint => _indexPos;

    public int OfferedPassengers => _countPassenger;

    public int OfferedDropOffs => _countGetPos;

    /// <summary>The taxi of the running job.</summary>
    public CarController? Taxi => _carController;

    /// <summary>Marks of the running order on the maps: the pick-up point, then the drop-off points.</summary>
    public IReadOnlyList<MapMarker> OrderMarks => _orderMarks;

    protected override void Start()
    {
        _uiManager = Scene.Services.Get<UIManagerGame>();
        _gameControl = Scene.Services.Get<GameControl>();
        _map = Scene.Services.Get<MapView>();
        applyBtn?.OnClick.AddListener(HideOffer);
        rejectionBtn?.OnClick.AddListener(HideOffer);
        foreach (var p in takePositions)
        {
            p.Depot = this;
            foreach (var g in p.getPos)
            {
                g.Depot = this;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = JobRules.LocalCar(other);
        if (car is null)
        {
            return;
        }

        JobRules.HideJobHud(_gameControl ?? Scene.Services.Get<GameControl>());
        if (_enterTrigger)
        {
            return;
        }

        var ui = Ui;
        if (!car.taxiJobAllowed)
        {
            ui?.CarNotAllowedTaxi();
            return;
        }

        if (!DrivenByOwner(car))
        {
            ui?.CarNotBelong();
            return;
        }

        int aboard = Seats(car)?.currentPeopleCar ?? 0;
        if (car.taxiStart)
        {
            if (aboard > 1)
            {
                ui?.CarDelivery();
                return;
            }

            _enterTrigger = true;
            _carController = car;
            JobRules.ShowPanel(ui, TitleKey, EndKey, LeaveWork);
            return;
        }

        if (aboard != 1)
        {
            ui?.CarHavePassanger();
            return;
        }

        _enterTrigger = true;
        _carController = car;
        JobRules.ShowPanel(ui, TitleKey, StartKey, StartWork);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = JobRules.LocalCar(other);
        if (car is null || !_enterTrigger || car != _carController || !car.taxiJobAllowed || !DrivenByOwner(car))
        {
            return;
        }

        _enterTrigger = false;
        JobRules.HidePanel(Ui, StartWork, LeaveWork);
    }

    /// <summary>The job panel's accept while the start offer shows: the car becomes a taxi for everyone and the first offer comes.</summary>
    public void StartWork()
    {
        if (_carController is null || _startWork)
        {
            return;
        }

        JobRules.HidePanel(Ui, StartWork, LeaveWork);
        _carController.StartWorkTaxi();
        _startWork = true;
        Ui?.ShowPhrase(ShiftStartedKey);
        NewPoint();
    }

    /// <summary>The job panel's accept while the end offer shows: no more offers, and passengers still waiting go away for everyone.</summary>
    public void LeaveWork()
    {
        JobRules.HidePanel(Ui, StartWork, LeaveWork);
        _carController?.LeaveWorkTaxi();
        _offerRound++;
        HideOffer();
        foreach (var point in takePositions)
        {
            point.CancelOrder();
        }

        ClearMarks();
        if (_startWork)
        {
            Ui?.ShowPhrase(ShiftEndedKey);
        }

        _startWork = false;
    }

    /// <summary>The next offer after a wait of 3 to 19 whole seconds, unless the job ends first.</summary>
    public void NewPoint()
    {
        applyBtn?.OnClick.RemoveListener(SetupNewPoint);
        rejectionBtn?.OnClick.RemoveListener(NewFindPoint);
        int round = ++_offerRound;
        StartCoroutine(OfferLater(round, random.Next(offerWaitMin, offerWaitMax + 1)));
    }

    /// <summary>The offer's reject, and the last drop-off: another offer later.</summary>
    public void NewFindPoint()
    {
        if (_startWork)
        {
            NewPoint();
        }
    }

    /// <summary>The offer's accept: the pick-up point calls up its passengers and the order shows on the maps.</summary>
    public void SetupNewPoint()
    {
        applyBtn?.OnClick.RemoveListener(SetupNewPoint);
        rejectionBtn?.OnClick.RemoveListener(NewFindPoint);
        if (!_startWork || _carController is null || (uint)_indexPos >= (uint)takePositions.Count)
        {
            return;
        }

        var point = takePositions[_indexPos];
        point.carTransform = _carController.Transform;
        point.carController = _carController;
        point.countPassenger = _countPassenger;
        point.indexGet = _arrayInts[..Math.Min(_countGetPos, _arrayInts.Length)];
        point.Activate(random);
        _countGetPos = 1;
        ClearMarks();
        Mark(point.Transform.Position, "TaxiPickupMark", "Pick-up");
    }

    /// <summary>
    /// A free pick-up point: each is tried once, in a random order, and one with a passenger or a
    /// character within 3 m of its first spawn spot is busy. −1 when every one is busy.
    /// </summary>
    public int CheckBots()
    {
        int n = takePositions.Count;
        Span<int> order = n <= 64 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }

        Shuffle(order, random);
        foreach (int i in order)
        {
            var point = takePositions[i];
            if (point.spawnPos.Count == 0 || point.HasOrder)
            {
                continue;
            }

            if (Scene.Physics.OverlapSphere(point.spawnPos[0].Position, BusyRadius, layersBot, _overlap) == 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Pays the fare into the stored money and announces it.</summary>
    public void GiveMoney()
    {
        var save = Scene.Services.Get<SaveStore>();
        _moneyDefault = JobRules.Pay(save, _moneyDefault, price);
        Ui?.SuccessfulTaxi(price);
        ClearMarks();
    }

    /// <summary>A pick-up point's passengers are all aboard: its drop-off points show on the maps.</summary>
    internal void OnBoarded(TakePosControl point)
    {
        ClearMarks();
        foreach (int index in point.indexGet)
        {
            if ((uint)index < (uint)point.getPos.Count)
            {
                Mark(point.getPos[index].Transform.Position, "TaxiDropOffMark", "Drop-off");
            }
        }
    }

    /// <summary>A drop-off point has let its passengers out: its mark goes.</summary>
    internal void OnUnloaded(GetTaxiPos point)
    {
        for (int i = _orderMarks.Count - 1; i >= 0; i--)
        {
            if (Vector3.DistanceSquared(_orderMarks[i].Position, point.Transform.Position) < 0.01f)
            {
                _map?.RemoveMarker(_orderMarks[i]);
                _orderMarks.RemoveAt(i);
            }
        }
    }

    private UIManagerGame? Ui => _uiManager ??= Scene.Services.Get<UIManagerGame>();

    private IEnumerator OfferLater(int round, int seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!_startWork || round != _offerRound || _carController is null)
        {
            yield break;
        }

        int index = CheckBots();
        if (index < 0)
        {
            // every pick-up point is busy: ask again after another wait
            NewPoint();
            yield break;
        }

        ShowOffer(index);
    }

    private void ShowOffer(int index)
    {
        var point = takePositions[index];
        var seats = Seats(_carController!);
        int seatsForPassengers = Math.Max(1, (seats?.maxSizeSeat ?? 2) - 1);
        _indexPos = index;
        int drawn = passengersOverride > 0 ? Math.Min(passengersOverride, seatsForPassengers) : random.Next(1, seatsForPassengers + 1);
        _countPassenger = Math.Min(drawn, Math.Max(1, point.spawnPos.Count));
        _countGetPos = dropOffsOverride > 0 && _countPassenger > 1
            ? Math.Clamp(dropOffsOverride, 1, Math.Min(2, point.getPos.Count))
            : TaxiFare.DropOffCount(_countPassenger, point.getPos.Count, random);
        var pickUp = point.Transform.Position;
        double d = Vector3.Distance(pickUp, _carController!.Transform.Position);
        double d5 = TaxiFare.RoundDown(d);
        _arrayInts = new int[point.getPos.Count];
        for (int i = 0; i < _arrayInts.Length; i++)
        {
            _arrayInts[i] = i;
        }

        Shuffle(_arrayInts, random);
        _distanceGetOut = 0;
        for (int i = 0; i < _countGetPos && i < _arrayInts.Length; i++)
        {
            _distanceGetOut += Vector3.Distance(pickUp, point.getPos[_arrayInts[i]].Transform.Position);
        }

        double route = d5 + _distanceGetOut;
        price = TaxiFare.Price(_distanceGetOut, _countPassenger);
        var phrases = Scene.Services.Get<Localization>();
        if (phrases is not null)
        {
            phrases.SetParameterValue(distanceTok, Whole(d5));
            phrases.SetParameterValue(countDistanceTok, Whole(TaxiFare.RoundDown(route)));
            phrases.SetParameterValue(priceTaxiTok, price.ToString(CultureInfo.InvariantCulture));
            phrases.SetParameterValue(countPassengersTok, _countPassenger.ToString(CultureInfo.InvariantCulture));
            if (orderText is not null && JobRules.Phrase(phrases, OrderKey) is { } text)
            {
                orderText.Content = text;
            }
        }

        _distanceGetOut = 0;
        applyBtn?.OnClick.AddListener(SetupNewPoint);
        rejectionBtn?.OnClick.AddListener(NewFindPoint);
        panelOrder?.SetActive(true);
        _offerShown = true;
    }

    private void HideOffer()
    {
        panelOrder?.SetActive(false);
        _offerShown = false;
    }

    private void Mark(Vector3 at, string key, string fallback)
    {
        _map ??= Scene.Services.Get<MapView>();
        if (_map is null)
        {
            return;
        }

        string label = JobRules.Phrase(Scene.Services.Get<Localization>(), key) ?? fallback;
        var m = _map.AddMarker("◆", label, at, new Color(1f, 0.8f, 0.15f, 1f));
        m.PinToEdge = true;
        m.Rect.SceneObject.Name = "TaxiOrderMarker";
        _orderMarks.Add(m);
    }

    private void ClearMarks()
    {
        foreach (var m in _orderMarks)
        {
            _map?.RemoveMarker(m);
        }

        _orderMarks.Clear();
    }

    /// <summary>Whether the car's creator is the player whose client now owns (drives) it.</summary>
    private static bool DrivenByOwner(CarController car)
    {
        var view = car.SceneObject.GetComponent<NetworkView>();
        var owner = Seats(car)?.ownerCarPlayer;
        return view is not null && owner is not null && owner.ActorNumber == view.OwnerActorNr;
    }

    private static CarSeatController? Seats(CarController car) => car.seatController ?? car.GetComponent<CarSeatController>();

    private static string Whole(double metres) => ((long)metres).ToString(CultureInfo.InvariantCulture);

    private static void Shuffle(Span<int> items, Random random)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
