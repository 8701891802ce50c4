/*
 * Keeps a car's lamp, indicator and engine state as flags and turns them into emission colours,
 * light objects, sounds and engine settings. Button methods only choose a message; Send delivers
 * it, and the handler it names changes the flags, paints the lamps and starts any timed sequence.
 * Those coroutines share the flags with the handlers and read them again after each wait, so a
 * state change in between decides what they do. Brake and reversing lamps bypass the messages:
 * Update reads them from the vehicle that Start looks up. When a player joins, the current state
 * is sent again through the same handlers.
 */
using System.Collections;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The car's lamps and signals, the same on every player's copy: dipped and main beam, the main-beam
/// flash, indicators and hazard lights, horn, engine switch and the lock flash-and-chirp. Buttons send
/// an RPC to everyone (the sender's handler runs inside the call); brake and reversing lamps are
/// derived each frame from the copy's own simulation. Without a network room the handlers run locally.
/// </summary>
public sealed class CarSystem : Component, INetworkCallbacks
{
    /// <summary>The engine's standard yellow.</summary>
    public static readonly Color IndicatorColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Time between two flips, not a whole cycle: a lamp is lit for 0.5 s and dark for 0.5 s, so it
    /// repeats once a second.
    /// </summary>
    private const float _blinkPeriod = 0.5f;

    /// <summary>
    /// Emission colours at ten times full strength, for lamps that must glow; reversing lamps use
    /// plain white and indicators IndicatorColor.
    /// </summary>
    private static readonly Color _white10 = Color.White * 10f;
    private static readonly Color _red10 = Color.Red * 10f;

    /// <summary>
    /// The headlamp handlers walk these lists by index along lowBeam, so its count decides how many
    /// high-beam, rear and fog lamps they paint. Shorter lists are allowed, because At returns null
    /// past their end.
    /// </summary>
    public List<MeshRenderer> lowBeam = new();
    public List<MeshRenderer> highBeam = new();
    public List<MeshRenderer> rearLight = new();
    public List<MeshRenderer> fogLight = new();
    public List<MeshRenderer> turnLeftLight = new();
    public List<MeshRenderer> turnRightLight = new();
    public List<MeshRenderer> brakeLight = new();
    public List<MeshRenderer> reverseLight = new();

    /// <summary>
    /// Objects switched on and off together with the lamp renderers. For the indicators their
    /// active state is also the blink's memory: each flip inverts it, and the lens colour is then
    /// taken from the first entry.
    /// </summary>
    public List<SceneObject> lowBeamLight = new();
    public List<SceneObject> highBeamLight = new();
    public List<SceneObject> brakeLightPoint = new();
    public List<SceneObject> reverseLightPoint = new();
    public List<SceneObject> leftIndicatorLightPoint = new();
    public List<SceneObject> rightIndicatorLightPoint = new();

    public AudioClip? gudokClip;
    public AudioClip? signalingClip;
    public AudioSource? gudokSource;

    /// <summary>
    /// The lamp renderers are lit overlays over lenses modelled in the body: a dark one is not drawn
    /// at all, which keeps an unlit car as cheap as one without lamps.
    /// </summary>
    public bool hideDarkLamps;

    /// <summary>Engine running.</summary>
    public bool carOn = true;

    /// <summary>
    /// What is switched on, as opposed to the blink phase below: _leftIndicator stays true through
    /// the dark halves while _leftOn alternates.
    /// </summary>
    private bool _onLowBeam;
    private bool _onHighBeam;
    private bool _leftIndicator;
    private bool _rightIndicator;
    private bool _emergencyIndicator;
    private bool _leftOn;
    private bool _rightOn;
    private bool _emergencyOn;

    /// <summary>
    /// Handles of the running blinks, kept so that the matching Off method can stop them; it also
    /// sets them back to null.
    /// </summary>
    private Coroutine? _leftBlink;
    private Coroutine? _rightBlink;
    private Coroutine? _emergencyBlink;

    private Vehicle? _carContr;
    private Effects? _carEffects;
    private UIManagerGame? _uiManager;
    private NetworkView? _view;

    /// <summary>
    /// These follow the handlers, not the button press; HighBeamIsOn turns true 0.1 s after the
    /// main beam has lit.
    /// </summary>
    public bool LowBeamIsOn => _onLowBeam;

    public bool HighBeamIsOn => _onHighBeam;

    public bool LeftIndicatorIsOn => _leftIndicator;

    public bool RightIndicatorIsOn => _rightIndicator;

    public bool HazardsAreOn => _emergencyIndicator;

    /// <summary>Phase of the running blinks: lit or dark.</summary>
    public bool LeftBlinkLit => _leftOn;

    public bool RightBlinkLit => _rightOn;

    public bool HazardBlinkLit => _emergencyOn;

    protected override void Awake()
    {
        // lamps of different cars never share a material
        foreach (var list in (ReadOnlySpan<List<MeshRenderer>>)[lowBeam, highBeam, rearLight, fogLight, turnLeftLight, turnRightLight, brakeLight, reverseLight])
        {
            foreach (var r in list)
            {
                // A renderer without materials has nothing to copy. Otherwise the array is cloned,
                // its first material replaced by a copy and the array assigned back; materials in
                // later slots stay shared.
                if (r.Materials.Length > 0)
                {
                    var own = (Material[])r.Materials.Clone();
                    own[0] = new Material(own[0]);
                    r.Materials = own;
                }

                // Gives each lamp a known dark start, whatever emission its material came with;
                // with hideDarkLamps set this also stops it being drawn.
                Paint(r, Color.Black);
            }
        }
    }

    protected override void Start()
    {
        // The parent search covers lamps set up on a child object of the vehicle.
        _carContr = GetComponent<Vehicle>() ?? GetComponentInParent<Vehicle>();
        _carEffects = GetComponent<Effects>() ?? GetComponentInParent<Effects>();
        _view = NetworkView.Find(this);
    }

    protected override void Update()
    {
        if (_carContr is null)
        {
            return;
        }

        // The first axle's left wheel stands for the whole car. If it brakes but DriverBrakes is
        // false, neither branch runs and the lamps keep the state of the frame before. The negated
        // test also sends a NaN value to the dark branch.
        if (!(_carContr.getAxle(0).getLeftWheel().mBraking > 0f))
        {
            PaintAll(brakeLight, Color.Black);
            SetAll(brakeLightPoint, false);
        }
        else if (DriverBrakes(_carContr.getStandardInput()))
        {
            PaintAll(brakeLight, _red10);
            SetAll(brakeLightPoint, true);
        }

        // Gear -1 is reverse; the engine handlers below use 0 for off and 1 for on.
        bool reverse = _carContr.getTransmission().mCurGear == -1;
        PaintAll(reverseLight, reverse ? Color.White : Color.Black);
        SetAll(reverseLightPoint, reverse);
    }

    // ---- buttons -------------------------------------------------------------------------------

    public void BeamOnBtn()
    {
        // Each press moves one step: dark, low beam, low and high beam, dark again. The choice
        // rests on this copy's flags, so it needs the handler to have run here before the next
        // press.
        if (!_onLowBeam)
        {
            Send("LowBeamOn", LowBeamOn);
        }
        else if (!_onHighBeam)
        {
            Send("HighBeamOn", HighBeamOn);
        }
        else
        {
            Send("BeamOff", BeamOff);
        }
    }

    /// <summary>
    /// The string names the handler for the network and the delegate names the same one for the
    /// direct call, so a rename must change both.
    /// </summary>
    public void BlinkBtn() => Send("BlinkRPC", BlinkRPC);

    public void LeftIndicatorBtn() => Send("LeftIndicatorBPC", LeftIndicatorBPC);

    public void RightIndicatorBtn() => Send("RightIndicatorBPC", RightIndicatorBPC);

    public void EmergencyBtn() => Send("EmergencyBtnBPC", EmergencyBtnBPC);

    public void GudokBtn() => Send("GudokRPC", GudokRPC);

    public void EngineStatusSet()
    {
        // carOn is read before sending because the handler flips it, possibly inside the call. The
        // HUD is told here and not in the handler, so only the player who pressed sees the change.
        if (carOn)
        {
            Send("EngineOffRPC", EngineOffRPC);
            Hud()?.OffEngine();
        }
        else
        {
            Send("EngineOnRPC", EngineOnRPC);
            Hud()?.OnEngine();
        }
    }

    /// <summary>
    /// Starts or stops the engine on every copy, through the same messages as the engine button, when
    /// it is not in that state already: a driver taking the seat starts it, the last one leaving and
    /// a car put down empty stop it, so a parked car neither idles nor smokes.
    /// </summary>
    public void SwitchEngine(bool on)
    {
        // Without this test, a repeated start would run EngineOnRPC again and force a moving car
        // back into gear 1.
        if (carOn == on)
        {
            return;
        }

        if (on)
        {
            Send("EngineOnRPC", EngineOnRPC);
        }
        else
        {
            Send("EngineOffRPC", EngineOffRPC);
        }
    }

    public void CarLockUnlock() => Send("CarLockUnlockRPC", CarLockUnlockRPC);

    // ---- headlamps -----------------------------------------------------------------------------

    [NetworkRpc]
    public void LowBeamOn()
    {
        // Sets a state instead of toggling it, so receiving the message twice gives the same
        // result; the replay for a joining player relies on that.
        for (int i = 0; i < lowBeam.Count; i++)
        {
            Paint(lowBeam[i], _white10);
            Paint(At(rearLight, i), _red10);
            Paint(At(fogLight, i), _white10);
        }

        SetAll(lowBeamLight, true);
        _onLowBeam = true;
    }

    [NetworkRpc]
    public void HighBeamOn()
    {
        for (int i = 0; i < lowBeam.Count; i++)
        {
            Paint(At(highBeam, i), _white10);
            At(highBeamLight, i)?.SetActive(true);
        }

        // Also reaches high-beam lights whose index lies past the end of lowBeam, which the loop
        // above does not.
        SetAll(highBeamLight, true);
        // late on purpose: a second press inside this delay sends "HighBeamOn" again, not "BeamOff"
        StartCoroutine(RaiseHighBeamFlag());
    }

    [NetworkRpc]
    public void BeamOff()
    {
        for (int i = 0; i < lowBeam.Count; i++)
        {
            Paint(lowBeam[i], Color.Black);
            Paint(At(highBeam, i), Color.Black);
            Paint(At(rearLight, i), Color.Black);
            Paint(At(fogLight, i), Color.Black);
        }

        SetAll(lowBeamLight, false);
        SetAll(highBeamLight, false);
        _onLowBeam = false;
        _onHighBeam = false;
    }

    [NetworkRpc]
    public void BlinkRPC()
    {
        // Leaves _onHighBeam alone: EndFlash reads it to tell a mere flash from a main beam that
        // is to stay lit.
        PaintAll(highBeam, _white10);
        SetAll(highBeamLight, true);
        StartCoroutine(EndFlash());
    }

    // ---- indicators ----------------------------------------------------------------------------

    [NetworkRpc]
    public void LeftIndicatorBPC()
    {
        if (_leftIndicator)
        {
            LeftOff();
            return;
        }

        // The blink waits before its first flip, so the calls below finish first. EmergencyOff
        // darkens both sides, the left included, and the flip then starts from dark. Pressed while
        // the hazards are lit: dark at once, left lit after 0.5 s, dark again at 1 s.
        _leftIndicator = true;
        _leftBlink = StartCoroutine(LeftBlink());
        RightOff();
        EmergencyOff();
    }

    [NetworkRpc]
    public void RightIndicatorBPC()
    {
        if (_rightIndicator)
        {
            RightOff();
            return;
        }

        // Mirror of the left handler: at most one of left, right and hazards stays switched on,
        // because each start turns the other two off.
        _rightIndicator = true;
        _rightBlink = StartCoroutine(RightBlink());
        LeftOff();
        EmergencyOff();
    }

    [NetworkRpc]
    public void EmergencyBtnBPC()
    {
        if (_emergencyIndicator)
        {
            EmergencyOff();
            return;
        }

        // Both single indicators are stopped afterwards, so no second coroutine flips the same
        // light objects; the first hazard flip comes 0.5 s later, from dark.
        _emergencyIndicator = true;
        _emergencyBlink = StartCoroutine(EmergencyBlink());
        RightOff();
        LeftOff();
    }

    [NetworkRpc]
    public void CarLockUnlockRPC()
    {
        if (gudokSource is not null && signalingClip is not null)
        {
            gudokSource.PlayOneShot(signalingClip);
        }

        // Touches no indicator flag and stops no blink; EndLockSignal darkens both sides after 0.5
        // s, and a running blink goes on from the state it finds.
        SetAll(rightIndicatorLightPoint, true);
        SetAll(leftIndicatorLightPoint, true);
        PaintAll(turnRightLight, IndicatorColor);
        PaintAll(turnLeftLight, IndicatorColor);
        StartCoroutine(EndLockSignal());
    }

    // ---- horn and engine -----------------------------------------------------------------------

    [NetworkRpc]
    public void GudokRPC()
    {
        if (gudokSource is not null && gudokClip is not null)
        {
            gudokSource.PlayOneShot(gudokClip);
        }
    }

    [NetworkRpc]
    public void EngineOnRPC()
    {
        // Looks the vehicle up here too, since a message may arrive before Start. Without one,
        // carOn and the sound volume are still set.
        if ((_carContr ??= GetComponent<Vehicle>()) is { } car)
        {
            car.getEngine().mTorqueScale = 1f;
            car.getTransmission().setCurrentGear(1, true);
            car.getEngine().mEngineOn = true;
        }

        carOn = true;
        if ((_carEffects ??= GetComponent<Effects>()) is { } effects)
        {
            effects.EngineVolume = 0.3f;
        }
    }

    [NetworkRpc]
    public void EngineOffRPC()
    {
        if ((_carContr ??= GetComponent<Vehicle>()) is { } car)
        {
            // Torque, gear, engine flag and revs are all reset, so the engine stops at once;
            // EngineOnRPC restores the first three and leaves the revs to the simulation.
            car.getEngine().mTorqueScale = 0f;
            car.getTransmission().setCurrentGear(0, true);
            car.getEngine().mEngineOn = false;
            car.getEngine().mRpm = 0f;
        }

        carOn = false;
        if ((_carEffects ??= GetComponent<Effects>()) is { } effects)
        {
            effects.EngineVolume = 0f;
        }
    }

    // ---- a player joins ------------------------------------------------------------------------

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        var view = _view ??= NetworkView.Find(this);
        if (view is null)
        {
            return;
        }

        // these toggle: only the car's owner replays them, or with three players the newcomer would get two and be back off
        if (view.IsMine)
        {
            // Sent to the newcomer alone: on copies where the indicator already blinks, this
            // toggle would switch it off.
            if (_leftIndicator)
            {
                view.RPC("LeftIndicatorBPC", newPlayer);
            }

            if (_rightIndicator)
            {
                view.RPC("RightIndicatorBPC", newPlayer);
            }

            if (_emergencyIndicator)
            {
                view.RPC("EmergencyBtnBPC", newPlayer);
            }
        }

        // These handlers set a state, so several senders do no more than one. The main beam is
        // nested because BeamOnBtn reaches it only from the low beam.
        if (_onLowBeam)
        {
            view.RPC("LowBeamOn", RpcTarget.All);
            if (_onHighBeam)
            {
                view.RPC("HighBeamOn", RpcTarget.All);
            }
        }

        // Only the stopped engine needs sending, as carOn starts out true on a new copy.
        if (!carOn)
        {
            view.RPC("EngineOffRPC", RpcTarget.All);
        }
    }

    // ---- sequences -----------------------------------------------------------------------------

    private IEnumerator RaiseHighBeamFlag()
    {
        yield return new WaitForSeconds(0.1f);
        _onHighBeam = true;
    }

    private IEnumerator EndFlash()
    {
        yield return new WaitForSeconds(0.2f);
        // If the main beam was on when the flash came, it stays lit; otherwise the lamps go dark
        // after 0.2 s.
        if (!_onHighBeam)
        {
            PaintAll(highBeam, Color.Black);
            SetAll(highBeamLight, false);
        }
    }

    private IEnumerator EndLockSignal()
    {
        yield return new WaitForSeconds(0.5f);
        SetAll(rightIndicatorLightPoint, false);
        SetAll(leftIndicatorLightPoint, false);
        PaintAll(turnRightLight, Color.Black);
        PaintAll(turnLeftLight, Color.Black);
    }

    private IEnumerator LeftBlink()
    {
        var wait = new WaitForSeconds(_blinkPeriod);
        while (true)
        {
            yield return wait;
            // Checked after the wait, so an indicator cleared meanwhile ends here without another
            // flip.
            if (!_leftIndicator)
            {
                yield break;
            }

            FlipAll(leftIndicatorLightPoint, leftIndicatorLightPoint.Count);
            // The phase is read back from the first light after the flip, which keeps lens and
            // light in step. With no light objects it stays false and the lens stays dark.
            _leftOn = leftIndicatorLightPoint.Count > 0 && leftIndicatorLightPoint[0].ActiveSelf;
            PaintAll(turnLeftLight, _leftOn ? IndicatorColor : Color.Black);
        }
    }

    private IEnumerator RightBlink()
    {
        var wait = new WaitForSeconds(_blinkPeriod);
        while (true)
        {
            yield return wait;
            if (!_rightIndicator)
            {
                yield break;
            }

            // both sides' light lists are parallel; the left one sets the length
            FlipAll(rightIndicatorLightPoint, leftIndicatorLightPoint.Count);
            _rightOn = rightIndicatorLightPoint.Count > 0 && rightIndicatorLightPoint[0].ActiveSelf;
            PaintAll(turnRightLight, _rightOn ? IndicatorColor : Color.Black);
        }
    }

    private IEnumerator EmergencyBlink()
    {
        var wait = new WaitForSeconds(_blinkPeriod);
        while (true)
        {
            yield return wait;
            if (!_emergencyIndicator)
            {
                yield break;
            }

            for (int i = 0; i < leftIndicatorLightPoint.Count; i++)
            {
                // The right light decides for both sides, so they blink together even if they
                // began apart: right dark and left lit gives both lit. With no right partner, the
                // left light is switched off.
                var right = At(rightIndicatorLightPoint, i);
                bool lit = right is not null && !right.ActiveSelf;
                right?.SetActive(lit);
                leftIndicatorLightPoint[i].SetActive(lit);
            }

            _emergencyOn = rightIndicatorLightPoint.Count > 0 && rightIndicatorLightPoint[0].ActiveSelf;
            var color = _emergencyOn ? IndicatorColor : Color.Black;
            for (int i = 0; i < turnRightLight.Count; i++)
            {
                Paint(turnRightLight[i], color);
                Paint(At(turnLeftLight, i), color);
            }
        }
    }

    private void LeftOff()
    {
        // Also called by the other indicators' handlers when this side is not blinking. Leaving
        // the lights inactive makes the next blink's first flip a lit one.
        StopCoroutine(_leftBlink);
        _leftBlink = null;
        _leftOn = false;
        _leftIndicator = false;
        PaintAll(turnLeftLight, Color.Black);
        SetAll(leftIndicatorLightPoint, false);
    }

    private void RightOff()
    {
        StopCoroutine(_rightBlink);
        _rightBlink = null;
        _rightOn = false;
        _rightIndicator = false;
        PaintAll(turnRightLight, Color.Black);
        SetAll(rightIndicatorLightPoint, false);
    }

    private void EmergencyOff()
    {
        StopCoroutine(_emergencyBlink);
        _emergencyBlink = null;
        _emergencyOn = false;
        _emergencyIndicator = false;
        // Darkens both sides, because the hazards drive both; a handler calling this right after
        // starting its own blink loses nothing, as that blink has not flipped yet.
        for (int i = 0; i < turnLeftLight.Count; i++)
        {
            Paint(At(turnRightLight, i), Color.Black);
            Paint(turnLeftLight[i], Color.Black);
        }

        SetAll(rightIndicatorLightPoint, false);
        SetAll(leftIndicatorLightPoint, false);
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>The HUD, also when it came into the scene after the car.</summary>
    // asked for when first needed: a car may be built before the HUD
    private UIManagerGame? Hud() => _uiManager ??= Scene.Services.Get<UIManagerGame>();

    /// <summary>To everyone through the car's view in a room; straight to the handler otherwise.</summary>
    private void Send(string rpc, Action local)
    {
        // A view not found yet is looked up again on the next call; once found it is kept. With no
        // view, no client or no room, the handler runs directly.
        var view = _view ??= NetworkView.Find(this);
        if (view?.Client is { InRoom: true })
        {
            view.RPC(rpc, RpcTarget.All);
        }
        else
        {
            local();
        }
    }

    /// <summary>
    /// The driver's pedal: the input's braking flag, set by controls fed from outside (touch, network,
    /// AI); a car reading its own keys or pedals has no flag, so its brake pedal counts.
    /// </summary>
    private static bool DriverBrakes(StandardInput input) => input.braking || (input.mReadInputs && input.mBrakeInput > 0f);

    /// <summary>
    /// Checks only the upper end, so i must not be negative; callers count up from 0 and pass the
    /// null on to Paint or a null-conditional call.
    /// </summary>
    private static T? At<T>(List<T> list, int i)
        where T : class => i < list.Count ? list[i] : null;

    private void Paint(MeshRenderer? r, Color c)
    {
        // A missing renderer or material is skipped, which lets callers pass the result of At
        // unchecked.
        if (r?.Material is not { } m)
        {
            return;
        }

        m.SetColor(Material.EmissionColorProperty, c);
        if (hideDarkLamps)
        {
            // Drawn exactly when the colour is not black, so lamps must be switched off with
            // Color.Black itself and not with a very dark shade.
            r.Enabled = c != Color.Black;
        }
    }

    private void PaintAll(List<MeshRenderer> list, Color c)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Paint(list[i], c);
        }
    }

    private static void SetAll(List<SceneObject> list, bool active)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SetActive(active);
        }
    }

    private static void FlipAll(List<SceneObject> list, int count)
    {
        // Stops at the shorter of count and the list: count 2 with one light flips just that one.
        // Each entry is inverted from its own state, so lights that differ keep differing.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            list[i].SetActive(!list[i].ActiveSelf);
        }
    }
}
