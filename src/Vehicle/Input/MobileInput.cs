using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Drives a car from the HUD's touch controls: buttons, the on-screen steering wheel or tilting the
/// phone. Every frame, while this copy of the car has the input authority
/// (<see cref="Vehicle.hasInputAuthority"/>), it hands the raw controls to the car's
/// <see cref="StandardInput.setInputs"/>; the standard input ramps and applies them as for any device.
/// The seat logic enables it while the local player drives and disables it otherwise.
/// </summary>
public class MobileInput : Component
{
    public Vehicle? Vehicle;

    /// <summary>
    /// The phone's acceleration in g (x to the right of the screen). The phone host writes the
    /// accelerometer here every frame; tilt steering reads x.
    /// </summary>
    public Vector3 deviceAcceleration;

    /// <summary>
    /// Stop the car's standard input from reading the named axes, so touch is the only raw input.
    /// On by default on phones.
    /// </summary>
    public bool touchOnly = OperatingSystem.IsAndroid();

    public bool left;
    public bool right;
    public bool up;
    public bool down;
    public bool handbrake;
    public bool brakeAccel;
    public bool parkBrake;

    /// <summary>Latch of the park-brake toggle.</summary>
    public bool set;

    private IMobileInputHud? _uiManager;
    private ISceneFlags? _gameControl;
    private bool _wasTouching;

    /// <summary>Adds to the button's event trigger a pointer-down entry running one action and a pointer-up entry running another.</summary>
    public void setupButtonInput(SceneObject? b, int actionEnterIndex, int actionExitIndex)
    {
        if (b is null)
        {
            return;
        }

        var trigger = b.GetComponent<EventTrigger>() ?? b.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => onPressOrRelease(actionEnterIndex));
        trigger.Add(EventTriggerType.PointerUp, _ => onPressOrRelease(actionExitIndex));
    }

    /// <summary>
    /// One button action: 0/1 left on/off, 2/3 right, 4/5 throttle, 6/7 brake, 8/9 handbrake, 10/11 the
    /// tilt-mode brake, 12 toggles the park brake (turning it off also releases the handbrake); others do nothing.
    /// </summary>
    public void onButton(int i)
    {
        switch (i)
        {
            case 0: left = true; break;
            case 1: left = false; break;
            case 2: right = true; break;
            case 3: right = false; break;
            case 4: up = true; break;
            case 5: up = false; break;
            case 6: down = true; break;
            case 7: down = false; break;
            case 8: handbrake = true; break;
            case 9: handbrake = false; break;
            case 10: brakeAccel = true; break;
            case 11: brakeAccel = false; break;
            case 12:
                if (!set)
                {
                    parkBrake = true;
                    set = true;
                }
                else
                {
                    parkBrake = false;
                    set = false;
                    handbrake = false;
                }

                break;
            default:
                break;
        }
    }

    public void EnableUiInput() => _uiManager?.carMobileInput?.SetActive(true);

    public void DisableUiInput() => _uiManager?.carMobileInput?.SetActive(false);

    protected override void Awake()
    {
        _gameControl = Scene.Services.Get<ISceneFlags>();
        if (_gameControl is { garage: true })
        {
            Enabled = false;
        }
    }

    protected override void Start()
    {
        Vehicle ??= GetComponent<Vehicle>();
        _uiManager = Scene.Services.Get<IMobileInputHud>();
        if (touchOnly && Vehicle is not null)
        {
            Vehicle.getStandardInput().mReadInputs = false;
        }

        if (_uiManager is { } hud)
        {
            setupButtonInput(hud.leftButton, 0, 1);
            setupButtonInput(hud.rightButton, 2, 3);
            setupButtonInput(hud.thortleButton, 4, 5);
            setupButtonInput(hud.brakeButton, 6, 7);
            setupButtonInput(hud.handbrakeButton, 8, 9);
            setupButtonInput(hud.brakeButtonAccel, 10, 11);
            setupButtonInput(hud.parkingBrake, 12, 13);
        }
    }

    protected override void Update()
    {
        var vehicle = Vehicle;
        if (vehicle is null || !vehicle.hasInputAuthority())
        {
            return;
        }

        bool tilt = _uiManager?.accel ?? false;
        float throttle = up ? 1f : 0f;
        float steering;
        if (tilt)
        {
            steering = Math.Clamp(deviceAcceleration.X * 3f, -1f, 1f);
        }
        else if (_uiManager?.steerWheel ?? false)
        {
            steering = Scene.Input.GetAxis(DefaultInputAxes.Horizontal);
        }
        else
        {
            steering = left ? -1f : right ? 1f : 0f;
        }

        float brake = (tilt ? brakeAccel : down) ? 1f : 0f;
        if (parkBrake)
        {
            handbrake = true;
        }

        var input = vehicle.getStandardInput();
        bool hb = handbrake;
        if (!touchOnly)
        {
            // keyboard and touch together: the standard input reads the keys itself until a touch
            // control is in use, then the two are merged here and its own reading is paused
            bool touching = tilt || left || right || up || down || brakeAccel || handbrake;
            input.mReadInputs = !touching;
            if (!touching)
            {
                if (_wasTouching)
                {
                    // the keys take over from the next read; until then nothing stays held
                    input.setInputs(0f, 0f, 0f, 0f, 0, false);
                }

                _wasTouching = false;
                return;
            }

            _wasTouching = true;

            mergeKeyboard(input, ref throttle, ref brake, ref steering, ref hb);
        }

        input.setInputs(throttle, brake, steering, 0f, 0, hb);
    }

    private static void mergeKeyboard(StandardInput input, ref float throttle, ref float brake, ref float steering, ref bool hb)
    {
        float forward;
        float backward;
        float horizontal;
        if (input.mCombinedAxis)
        {
            float v = input.getAxis(input.mVerticalAxis);
            forward = MathF.Max(v, 0f);
            backward = MathF.Max(-v, 0f);
            horizontal = input.getAxis(input.mHorizontalAxis);
        }
        else
        {
            forward = input.getAxis(input.mThrottleAxis);
            backward = input.getAxis(input.mBrakeAxis);
            horizontal = input.getAxis(input.mRightAxis) - input.getAxis(input.mLeftAxis);
        }

        throttle = MathF.Max(throttle, forward);
        brake = MathF.Max(brake, backward);
        if (steering == 0f)
        {
            steering = horizontal;
        }

        hb |= input.getAxis(input.mHandbrakeAxis) != 0f;
    }

    /// <summary>
    /// Every car that was once driven stays bound to the shared HUD buttons, so a car nobody drives
    /// forgets its held buttons and ignores presses meant for the driven one; its park brake stays.
    /// </summary>
    protected override void OnDisable()
    {
        left = false;
        right = false;
        up = false;
        down = false;
        brakeAccel = false;
        handbrake = parkBrake;
    }

    private void onPressOrRelease(int action)
    {
        if (IsActiveAndEnabled)
        {
            onButton(action);
        }
    }
}
