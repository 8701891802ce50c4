using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The parcel button over a car's boot (courier job): it faces the main camera, and a press by the
/// car's player standing near it stows the parcel in the car or takes it out again. A button on the
/// same object presses it, and so does the boot key within reach; anything else may call <see cref="Press"/>.
/// </summary>
public sealed class ActiveButton : Component
{
    /// <summary>The player must stand nearer than this to the button.</summary>
    public const float ReachDistance = 1.5f;

    private CarController? _car;
    private UIManagerGame? _uiManager;
    private Button? _button;
    private Coroutine? _handling;

    protected override void Awake() => _car = GetComponentInParent<CarController>();

    protected override void Start()
    {
        _uiManager = Scene.Services.Get<UIManagerGame>();
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Press);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Press);

    protected override void Update()
    {
        // on a keyboard the boot key stands in for a tap on the icon, for a player on foot within reach
        // only: in a car the same key looks back, and from afar it should not nag with the too-far message
        if (Scene.Input.GetKeyDown(KeyBindings.Boot.Key) && (_car ??= GetComponentInParent<CarController>())?.player is { inCar: false } p
            && Vector3.Distance(p.Transform.Position, Transform.Position) < ReachDistance)
        {
            Press();
        }

        if (Camera.FindMain(Scene) is { } cam)
        {
            var toCamera = cam.Transform.Position - Transform.Position;
            if (toCamera.LengthSquared() > 1e-8f)
            {
                Transform.LookAt(cam.Transform.Position);
            }
        }
    }

    public void Press()
    {
        var car = _car ??= GetComponentInParent<CarController>();
        var player = car?.player;
        // a press while the parcel is still going in or out is one press too many
        if (car is null || player is null || _handling is { IsDone: false })
        {
            return;
        }

        var at = Transform.Position;
        if (Vector3.Distance(player.Transform.Position, at) >= ReachDistance)
        {
            (_uiManager ??= Scene.Services.Get<UIManagerGame>())?.LongDist();
            return;
        }

        var feet = player.Transform.Position;
        var target = new Vector3(at.X, feet.Y, at.Z);
        if (Vector3.DistanceSquared(target, feet) > 1e-8f)
        {
            player.Transform.LookAt(target);
        }

        _handling = StartCoroutine(car.loaded ? TakeOut(car, player) : Stow(car, player));
    }

    private static IEnumerator TakeOut(CarController car, PlayerController player)
    {
        player.animator?.SetTrigger("PickupDownItem");
        player.OffUiInput();
        yield return new WaitForSeconds(0.5f);
        player.playerWork?.WorkGo(car.activeIndex);
        car.loaded = false;
        player.OnUiInput();
        if (player.playerWork is { } work)
        {
            work.cargoInHand = true;
            work.startAnimWork = true;
        }

        player.animator?.SetBool("EndWork", false);
    }

    private static IEnumerator Stow(CarController car, PlayerController player)
    {
        player.animator?.SetBool("EndWork", true);
        player.animator?.SetTrigger("PickupDownItem");
        player.OffUiInput();
        yield return new WaitForSeconds(0.5f);
        if (player.playerWork is { } work)
        {
            work.OffTools();
            work.cargoInHand = false;
            work.startAnimWork = false;
            car.activeIndex = work.currentIndex;
        }

        car.loaded = true;
        player.OnUiInput();
    }
}
