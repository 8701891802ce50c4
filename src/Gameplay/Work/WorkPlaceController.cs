using System.Globalization;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// A work place: the start and stop zone of a job done on foot (the wood yard). Entering it offers a
/// shift, or during one the finish with the pay earned so far; a shift sends the local player from one
/// work point (<see cref="PointWork"/>) to the delivery point (<see cref="RelateWork"/>) and on to
/// the next point, and ending it pays the shift's salary into the stored default money.
/// </summary>
public sealed class WorkPlaceController : Component
{
    public const string TitlePhrase = "WorkNameTreeFeelingText";
    public const string OfferPhrase = "WorkTreeFeelingText";
    public const string FinishPhrase = "WorkTreeFeelingEnd";

    /// <summary>The HUD's line after the start, after the pick-up and after each delivery.</summary>
    public const string GoPhrase = "WorkTreeGoText";
    public const string CarryPhrase = "WorkTreeCarryText";
    public const string DeliveredPhrase = "WorkTreeDeliveredText";

    /// <summary>Tokens of the offer: the least and the most one item pays.</summary>
    public const string PayMinToken = "LOGPAYMIN";
    public const string PayMaxToken = "LOGPAYMAX";

    public int playerToolIndex;
    public int totalSalary;
    public int salaryMin;
    public int salaryMax;
    public string relateAnim = HumanoidPoser.GiveItemState;
    public string animNamePlayFirst = HumanoidPoser.ChopState;
    public string animNamePlayTwo = HumanoidPoser.PickupState;
    public bool startWork;

    /// <summary>The token of the finish phrase that carries <see cref="totalSalary"/>.</summary>
    public string totalSalaryTok = "{[TOTALSALARY]}";
    public SceneObject? relatePos;
    public SceneObject[] pointsWork = [];
    private int _moneyDefault;
    private PlayerWorkController? _playerWork;
    private PlayerController? _playerController;
    private GameControl? _gameControl;
    private UIManagerGame? _uiManager;

    /// <summary>The job whose map place this is: arriving ends the map's route here.</summary>
    public JobKind? mapJob;

    /// <summary>Draws the work points and the pay; a seeded one makes a shift repeatable.</summary>
    public Random random = new();

    private Action? _start;
    private Action? _stop;

    /// <summary>The work point waiting for the worker, or null between the work and the delivery.</summary>
    public SceneObject? ActivePoint
    {
        get
        {
            foreach (var point in pointsWork)
            {
                if (point.ActiveSelf)
                {
                    return point;
                }
            }

            return null;
        }
    }

    private Action StartAction => _start ??= StartWork;

    private Action StopAction => _stop ??= StopWork;

    protected override void Start()
    {
        _gameControl = Scene.Services.Get<GameControl>();
        _moneyDefault = Scene.Services.Get<SaveStore>()?.LoadInt(SaveKeys.MoneyDefault, 0) ?? 0;
        foreach (var point in pointsWork)
        {
            point.SetActive(false);
        }

        relatePos?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (JobRules.LocalPlayer(other) is not { } player)
        {
            return;
        }

        var ui = Ui;
        ui?.CloseRingMenu();
        if (!startWork)
        {
            var phrases = Scene.Services.Get<Localization>();
            phrases?.SetParameterValue(PayMinToken, salaryMin.ToString(CultureInfo.InvariantCulture));
            phrases?.SetParameterValue(PayMaxToken, Math.Max(salaryMin, salaryMax - 1).ToString(CultureInfo.InvariantCulture));
            JobRules.HidePanel(ui, StopAction);
            JobRules.ShowPanel(ui, TitlePhrase, OfferPhrase, StartAction);
            _playerController = player;
            _playerWork = player.playerWork;
            player.animator?.SetBool(HumanoidPoser.EndWorkParameter, false);
        }
        else
        {
            Scene.Services.Get<Localization>()?.SetParameterValue(totalSalaryTok, totalSalary.ToString(CultureInfo.InvariantCulture));
            JobRules.HidePanel(ui, StartAction);
            JobRules.ShowPanel(ui, TitlePhrase, FinishPhrase, StopAction);
        }

        if (mapJob is { } job)
        {
            Scene.Services.Get<MapView>()?.ArrivedAt(job);
        }

        JobRules.HideJobHud(_gameControl ??= Scene.Services.Get<GameControl>());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (JobRules.LocalPlayer(other) is null)
        {
            return;
        }

        JobRules.HidePanel(Ui, StartAction, StopAction);
    }

    /// <summary>Starts the shift: the worker is on the job and one work point, drawn at random, waits.</summary>
    public void StartWork()
    {
        if (startWork || _playerController is not { } player)
        {
            return;
        }

        startWork = true;
        player.onWork = true;
        // the offer is taken: the panel goes until the zone is entered again
        JobRules.HidePanel(Ui, StartAction, StopAction);
        ActivateRandomPoint();
        Ui?.CloseRingMenu();
        player.HandWeapon();
        Ui?.ShowPhrase(GoPhrase);
    }

    /// <summary>Ends the shift and pays what it earned; the finish panel already showed the amount.</summary>
    public void StopWork()
    {
        if (!startWork)
        {
            return;
        }

        if (_playerController is { } player)
        {
            player.onWork = false;
        }

        startWork = false;
        foreach (var point in pointsWork)
        {
            point.SetActive(false);
        }

        _playerWork?.OffTools();
        _moneyDefault = JobRules.Pay(Scene.Services.Get<SaveStore>(), _moneyDefault, totalSalary);
        totalSalary = 0;
        _playerController?.OnLeftIKOff();
        relatePos?.SetActive(false);
        _playerController?.animator?.SetBool(HumanoidPoser.EndWorkParameter, true);
        JobRules.HidePanel(Ui, StartAction, StopAction);
    }

    /// <summary>After a delivery: another work point, drawn at random, waits.</summary>
    public void NextPoint()
    {
        if (startWork)
        {
            ActivateRandomPoint();
        }
    }

    /// <summary>One item's pay: a whole number from <see cref="salaryMin"/> up to <see cref="salaryMax"/> − 1, or exactly <see cref="salaryMin"/> when the range is empty.</summary>
    public int DrawSalary() => salaryMax > salaryMin ? random.Next(salaryMin, salaryMax) : salaryMin;

    /// <summary>Adds one delivered item's pay to the shift; the total stops at the largest balance rather than wrapping.</summary>
    internal void AddDelivery()
    {
        totalSalary = (int)Math.Min(int.MaxValue, (long)totalSalary + Math.Max(0, DrawSalary()));
        Ui?.ShowPhrase(DeliveredPhrase);
    }

    private UIManagerGame? Ui => _uiManager ??= Scene.Services.Get<UIManagerGame>();

    private void ActivateRandomPoint()
    {
        if (pointsWork.Length == 0)
        {
            return;
        }

        var chosen = pointsWork[random.Next(pointsWork.Length)];
        if (chosen.GetComponent<PointWork>() is { } point)
        {
            point.animName = animNamePlayFirst;
            point.pickupAnim = animNamePlayTwo;
            point.indexTool = playerToolIndex;
            point.relatePos = relatePos;
        }

        chosen.SetActive(true);
    }
}
