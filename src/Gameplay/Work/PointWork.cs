using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// A work point (a tree to cut). Active only while it is the one waiting (an inactive point has no
/// trigger). The local player walking in works there for a drawn 4 to 19 s, turned to
/// <see cref="target"/>, the tool in hand and the character held still; then picks the product up
/// and the delivery point opens.
/// </summary>
public sealed class PointWork : Component
{
    /// <summary>Shortest and longest work, whole seconds.</summary>
    public const int MinSeconds = 4;
    public const int MaxSeconds = 19;

    /// <summary>Metres from the target's centre where the worker stands to work.</summary>
    public const float ChopDistance = 1.05f;

    /// <summary>From the trigger at the end of the work to the product in hand.</summary>
    public const float PickupSeconds = 0.5f;

    public int indexTool;
    public string animName = HumanoidPoser.ChopState;
    public string pickupAnim = HumanoidPoser.PickupState;
    public SceneObject? relatePos;
    public Transform? target;
    private Transform? _player;
    private bool _startWork;
    private PlayerController? _playerController;
    private PlayerWorkController? _playerWork;
    private UIManagerGame? _uiManager;

    /// <summary>Draws the work time; the work place shares its own so that a seeded shift repeats.</summary>
    public Random? random;

    private bool _working;
    private CharacterMotor? _motor;

    /// <summary>Whether the character is at work here.</summary>
    public bool Working => _working;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_working || JobRules.LocalPlayer(other) is not { inCar: false } player)
        {
            return;
        }

        _playerController = player;
        _playerWork = player.playerWork;
        _player = player.Transform;
        var rnd = random ?? GetComponentInParent<WorkPlaceController>()?.random ?? Random.Shared;
        StartAction(rnd.Next(MinSeconds, MaxSeconds + 1));
    }

    protected override void Update()
    {
        if (!_startWork || _player is null || target is null)
        {
            return;
        }

        var at = target.Position;
        var look = new Vector3(at.X, _player.Position.Y, at.Z);
        var toTarget = look - _player.Position;
        if (toTarget.LengthSquared() > 1e-4f)
        {
            _player.LookAt(look);
        }

        // a step or two in to where the swing meets the trunk, then stand
        if (_motor is not null)
        {
            bool far = toTarget.Length() > ChopDistance;
            float yaw = MathF.Atan2(toTarget.X, toTarget.Z) * MathX.Rad2Deg;
            _motor.Move(far ? Vector2.UnitY : Vector2.Zero, false, false, yaw);
        }
    }

    /// <summary>The timed work: <paramref name="time"/> seconds with the tool, then the product in hand.</summary>
    public void StartAction(int time)
    {
        if (_working || _playerController is null)
        {
            return;
        }

        _working = true;
        // the work place's coroutines outlive this point, which goes inactive at the end
        var host = (Component?)GetComponentInParent<WorkPlaceController>() ?? this;
        host.StartCoroutine(Work(Math.Max(0, time)));
    }

    private IEnumerator Work(int seconds)
    {
        var player = _playerController!;
        _uiManager ??= Scene.Services.Get<UIManagerGame>();
        player.OffUiInput();
        // on the desktop the keys would walk the character off mid-swing
        var input = player.GetComponent<ThirdPersonInput>();
        input?.Enabled = false;
        _motor = player.GetComponent<CharacterMotor>();
        player.OnLeftIK();
        _playerWork?.WorkGo(indexTool);
        player.animator?.SetBool(animName, true);
        _startWork = true;

        yield return new WaitForSeconds(seconds);
        player.animator?.SetBool(animName, false);
        player.animator?.SetTrigger(pickupAnim);
        _startWork = false;
        _motor?.Move(Vector2.Zero, false, false, player.Transform.EulerAngles.Y);
        _motor = null;

        yield return new WaitForSeconds(PickupSeconds);
        player.OnUiInput();
        input?.Enabled = true;
        player.OnLeftIKOff();
        _playerWork?.NextState(indexTool);
        relatePos?.SetActive(true);
        _uiManager?.ShowPhrase(WorkPlaceController.CarryPhrase);
        _working = false;
        SceneObject.SetActive(false);
    }
}
