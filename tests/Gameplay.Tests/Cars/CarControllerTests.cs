/*
 * Exercises the car controller through a CarRig, which supplies a scene, a car with its vehicle
 * and systems and, unless told otherwise, a HUD. Tests that need a seated player call SetupButtons
 * first, then press HUD buttons or call the controller, and read the result back from cameras,
 * axles, assists or the body. ExitCarCamera ends the seated state, so several tests press a button
 * again after it to see that nothing is bound any more. Two tests bring a second client into a
 * TwoClientRoom to see which state a newcomer's copy ends up with.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class CarControllerTests
{
    [Fact]
    public void The_camera_button_walks_the_four_cameras_and_wraps_to_the_orbit_camera()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        cc.SetupButtons();
        Assert.True(cc.cameraCar.Count >= 4);
        Assert.True(cc.cameraCar[0].ActiveSelf);
        Assert.All(cc.cameraCar.Skip(1), c => Assert.False(c.ActiveSelf));

        var seen = new List<int>();
        for (int press = 0; press < cc.cameraCar.Count; press++)
        {
            rig.Hud!.cameraButton.Press();
            seen.Add(cc.IndexCamera);
            // Exactly one active camera rules out a previous one left on, and the next check ties
            // that camera to the reported index.
            Assert.Single(cc.cameraCar, c => c.ActiveSelf);
            Assert.True(cc.cameraCar[cc.IndexCamera].ActiveSelf);
            // the detailed cabin shows for the driver's-eye view only
            Assert.Equal(cc.IndexCamera == CarController.InteriorCameraIndex, cc.highPolyInterior!.ActiveSelf);
        }

        // The loop presses once per camera, so this list fixes the count at exactly four although
        // the first check accepts more. From index 0, the presses give 1, 2 and 3, and the fourth
        // wraps to 0.
        Assert.Equal([1, 2, 3, 0], seen);
    }

    [Fact]
    public void Every_camera_has_its_own_view_and_renders_from_inside_the_car_rig()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        cc.SetupButtons();
        var positions = new List<Vector3>();
        for (int i = 0; i < cc.cameraCar.Count; i++)
        {
            // The frame comes before the reading, so each position is taken after the newly chosen
            // camera has been through an update.
            rig.Host.RunFrame();
            var cam = cc.cameraCar[cc.IndexCamera].GetComponentInChildren<Camera>()!;
            Assert.True(cam.IsActiveAndEnabled);
            Assert.Same(cam, Camera.FindMain(rig.Scene));
            positions.Add(cam.Transform.Position);
            // Switching after the reading means camera 0 is sampled first, and the last switch
            // wraps the rig back to it.
            cc.ChangeCamera();
        }

        for (int i = 0; i < positions.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a camera with itself. Four
            // cameras make six pairs.
            for (int j = i + 1; j < positions.Count; j++)
            {
                Assert.True(Vector3.Distance(positions[i], positions[j]) > 0.3f, $"cameras {i} and {j} share a view");
            }
        }
    }

    [Fact]
    public void The_distance_slider_stays_visible_on_other_cameras_and_drives_the_orbit_camera()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        var slider = rig.Hud!.sliderCam;
        cc.SetupButtons();
        Assert.True(slider.SceneObject.ActiveSelf);
        var orbit = cc.cameraCar[0].GetComponent<OrbitCamera>()!;
        Assert.Same(orbit, cc.CameraOrbit);
        Assert.Equal(orbit.Distance, slider.Value);

        cc.ChangeCamera();
        Assert.True(slider.SceneObject.ActiveSelf);

        // The orbit camera's object is inactive here because camera 1 is showing, so this also
        // proves that the slider's value reaches it while another view is in use.
        slider.Value = 9f;
        rig.Run(0.2);
        // the HUD does not feed the camera by itself: the controller's binding does
        Assert.Equal(9f, orbit.Distance, 3);
    }

    [Fact]
    public void Each_entry_raises_the_slider_maximum_and_leaving_unbinds_everything()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        var slider = rig.Hud!.sliderCam;
        // With a zero step, the sum checked after the second entry would hold even if no entry
        // raised the maximum.
        Assert.True(cc.maxDistanceCam > 0f);

        cc.SetupButtons();
        // Without this check, the zero listeners expected after leaving could simply mean that
        // nothing was ever bound.
        Assert.Contains(rig.ButtonListeners(), b => b.Listeners > 0);
        cc.ExitCarCamera();
        Assert.All(rig.ButtonListeners(), b => Assert.True(b.Listeners == 0, $"{b.Name} keeps {b.Listeners} listener(s)"));
        Assert.False(slider.SceneObject.ActiveSelf);
        Assert.All(cc.cameraCar, c => Assert.False(c.ActiveSelf));

        cc.SetupButtons();
        // Two entries add two steps because leaving does not take the first one back. With a
        // starting maximum of 10 and a step of 5, the slider would go to 15 and then 20.
        Assert.Equal(CarRig.SliderMax + (2f * cc.maxDistanceCam), slider.MaxValue, 3);
        // a second entry binds once more, not twice
        Assert.All(rig.ButtonListeners().Where(b => b.Listeners > 0), b => Assert.Equal(1, b.Listeners));
    }

    [Fact]
    public void The_hud_buttons_reach_the_car_systems_while_seated()
    {
        var rig = new CarRig();
        var ui = rig.Hud!;
        rig.Controller.SetupButtons();
        ui.turnLeftLight.Press();
        ui.headlightLight.Press();
        ui.carEngineStatusBtn.Press();

        Assert.True(rig.Systems.LeftIndicatorIsOn);
        Assert.True(rig.Systems.LowBeamIsOn);
        Assert.False(rig.Systems.carOn);
        Assert.Equal(1f, ui.mainBack.Alpha);

        rig.Controller.ExitCarCamera();
        ui.turnLeftLight.Press();
        // The press after leaving finds no listener, so the indicator stays as the seated press
        // left it.
        Assert.True(rig.Systems.LeftIndicatorIsOn);
    }

    [Fact]
    public void Leaving_with_a_parcel_stowed_shows_the_parcel_button_and_the_simple_cabin_returns()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        cc.SetupButtons();
        Assert.False(cc.spriteButton!.ActiveSelf);
        // Entry starts on camera 0 and each call moves one step, so InteriorCameraIndex calls land
        // exactly on the interior camera.
        for (int i = 0; i < CarController.InteriorCameraIndex; i++)
        {
            cc.ChangeCamera();
        }

        Assert.True(cc.highPolyInterior!.ActiveSelf);
        // The flag must be set before the exit, because it is ExitCarCamera that shows the parcel
        // button, which entry had left hidden.
        cc.loaded = true;
        cc.ExitCarCamera();
        Assert.True(cc.spriteButton.ActiveSelf);
        Assert.False(cc.highPolyInterior.ActiveSelf);
    }

    [Theory]
    [InlineData(GameTemplates.RallyAwd, true)]
    [InlineData(GameTemplates.Roadster, false)]
    [InlineData(GameTemplates.BoxTruck, false)]
    public void Only_an_all_wheel_drive_car_offers_the_drive_switch(string template, bool offered)
    {
        var rig = new CarRig(template);
        var ui = rig.Hud!;
        ui.unviableAwd.SetActive(!offered);
        rig.Controller.SetupButtons();

        Assert.Equal(offered, rig.Controller.awd);
        Assert.Equal(!offered, ui.unviableAwd.ActiveSelf);
        // The listener count shows whether entry bound the switch at all: one listener for
        // RallyAwd, none for the other two templates, where a press would have no effect.
        Assert.Equal(offered ? 1 : 0, ui.awdControl.OnClick.ListenerCount);
    }

    [Fact]
    public void The_drive_switch_goes_rear_wheel_drive_and_back_to_an_even_split()
    {
        var rig = new CarRig(GameTemplates.RallyAwd);
        var ui = rig.Hud!;
        var v = rig.Vehicle;
        rig.Controller.SetupButtons();

        ui.awdControl.Press();
        Assert.False(rig.Controller.AwdOn);
        // The shares are fractions of the torque that add up to one. Axle 1 is the rear, so (0, 1)
        // sends everything there, and the second press brings back 0.5 for each axle.
        Assert.Equal((0f, 1f), (v.getAxle(0).mTorqueShare, v.getAxle(1).mTorqueShare));
        Assert.True(ui.rwdImage.ActiveSelf);
        Assert.False(ui.awdImage.ActiveSelf);

        ui.awdControl.Press();
        Assert.True(rig.Controller.AwdOn);
        Assert.Equal((0.5f, 0.5f), (v.getAxle(0).mTorqueShare, v.getAxle(1).mTorqueShare));
        Assert.False(ui.rwdImage.ActiveSelf);
        Assert.True(ui.awdImage.ActiveSelf);
    }

    [Fact]
    public void Assists_switch_on_and_read_back_as_exactly_one()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        var v = rig.Vehicle;
        var assists = rig.Car.GetComponent<ArcadeAssists>()!;
        cc.ChangeAbs(true);
        cc.ChangeEsp(true);
        cc.ChangeAsr(true);
        cc.ChangeDrift(true);
        cc.ChangeSteeringHelp(true);

        Assert.Equal(1f, v.getABS());
        Assert.Equal(1f, v.getASR());
        Assert.Equal(1f, v.getOverSteerAssist());
        // One ESP switch writes two vehicle fields on different scales: on gives 1 for oversteer
        // and 100 for understeer, off gives 0 for both.
        Assert.Equal(100f, v.mUnderSteerAssist);
        Assert.True(assists.EnableDriftAssist && assists.EnableAntiRollBars && assists.EnableRecoverAssists);

        cc.ChangeEsp(false);
        cc.ChangeDrift(false);
        Assert.Equal(0f, v.mOverSteerAssist);
        Assert.Equal(0f, v.mUnderSteerAssist);
        // The anti-roll bars go off together with ESP and drift, although no call here names them.
        Assert.False(assists.EnableDriftAssist || assists.EnableAntiRollBars);
    }

    [Fact]
    public void A_reset_stops_the_car_upright_on_a_spawn_point_and_a_rotation_reset_keeps_pitch_and_heading()
    {
        var rig = new CarRig();
        var spawns = rig.Scene.CreateObject("Session");
        var session = spawns.AddComponent<NetworkSample>();
        var points = new[] { new Vector3(40f, 0.5f, 10f), new Vector3(-30f, 0.5f, 60f) };
        foreach (var p in points)
        {
            // ResetCar takes its target from the session's carSpawnPos list, so the points must be
            // registered before the reset is called.
            session.carSpawnPos.Add(rig.Scene.CreateObject("Spawn", p, Quaternion.Identity).Transform);
        }

        var body = rig.Vehicle.getBody();
        // The car starts moving, turned and rolled, so every property checked after the reset
        // differs from its starting value.
        body.Velocity = new Vector3(5f, 0f, 12f);
        body.Rotation = MathX.Euler(0f, 50f, 70f);
        rig.Controller.ResetCar();

        // Either point is accepted, because the test does not fix which one the reset picks.
        Assert.Contains(points, p => Vector3.Distance(p, body.Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a tilt or turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Rotation) > 0.9999f);

        // All three angles are set again because ResetCar cleared them. ResetRotation must turn
        // (8, 50, 70) into (8, 50, 0), changing roll alone.
        body.Rotation = MathX.Euler(8f, 50f, 70f);
        rig.Controller.ResetRotation();
        var e = rig.Car.Transform.EulerAngles;
        Assert.Equal(8f, e.X, 2);
        Assert.Equal(50f, e.Y, 2);
        // Roll is compared as a signed difference because Euler angles wrap: 359.999 degrees is
        // level too, but would fail a plain comparison with zero.
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.Z), 2);
    }

    [Fact]
    public void The_reset_buttons_work_only_while_seated_and_the_respawn_button_shows_with_them()
    {
        var rig = new CarRig();
        var ui = rig.Hud!;
        var body = rig.Vehicle.getBody();
        rig.Controller.SetupButtons();
        Assert.True(ui.respawnCarButton.SceneObject.ActiveSelf);
        body.Rotation = MathX.Euler(0f, 30f, 80f);
        ui.resetRotationBtn.Press();
        Assert.Equal(0f, MathX.DeltaAngle(0f, rig.Car.Transform.EulerAngles.Z), 2);

        rig.Controller.ExitCarCamera();
        Assert.False(ui.respawnCarButton.SceneObject.ActiveSelf);
        // The same tilt is applied once more after leaving. The 80 degrees must survive the press,
        // which shows that the button has lost its hold on the car.
        body.Rotation = MathX.Euler(0f, 30f, 80f);
        ui.resetRotationBtn.Press();
        Assert.Equal(80f, MathX.DeltaAngle(0f, rig.Car.Transform.EulerAngles.Z), 2);
        Assert.Equal(0, ui.respawnCarButton.OnClick.ListenerCount);
    }

    [Fact]
    public void Taxi_mode_shows_the_sign_and_leaving_it_hides_it()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        Assert.False(cc.titleTaxi!.ActiveSelf);
        cc.StartWorkTaxi();
        Assert.True(cc.taxiStart && cc.titleTaxi.ActiveSelf);
        cc.LeaveWorkTaxi();
        Assert.False(cc.taxiStart || cc.titleTaxi.ActiveSelf);
    }

    [Fact]
    public void A_distant_car_stops_simulating_and_sounding_until_it_is_near_again()
    {
        var rig = new CarRig();
        // The test calls the switch directly and measures no distance. What it fixes is the
        // pairing: OnPhysics must enable again both components that OffPhysics disabled.
        rig.Controller.OffPhysics();
        Assert.False(rig.Vehicle.Enabled);
        Assert.False(rig.Car.GetComponent<Effects>()!.Enabled);
        rig.Controller.OnPhysics();
        Assert.True(rig.Vehicle.Enabled);
        Assert.True(rig.Car.GetComponent<Effects>()!.Enabled);
    }

    [Fact]
    public void The_steering_sensitivity_slider_takes_the_stored_value_and_drives_every_car()
    {
        var scene = TestScenes.FlatGround();
        var prefs = new PreferencesStore(null);
        prefs.SetFloat(CarController.SteeringSliderKey, 2.5f);
        // Preferences and settings are registered before the car is created, so both can be found
        // from the car's first frame on.
        scene.Services.Set(prefs);
        var settings = scene.CreateObject("Settings").AddComponent<FakeSteeringSettings>();
        settings.Slider = scene.CreateObject("wheelSensitivity").AddComponent<Slider>();
        settings.Slider.MinValue = 0f;
        settings.Slider.MaxValue = 10f;
        var car = TestScenes.Car(scene);
        var host = new HeadlessHost(scene);
        host.RunFrames(2);

        Assert.Equal(2.5f, settings.Slider.Value);
        Assert.Equal(2.5f, car.GetComponent<Vehicle>()!.getStandardInput().mSteerSensivity);
        settings.Slider.Value = 7f;
        // The slider is changed without calling the controller, so the new value has to be picked
        // up within a single frame.
        host.RunFrame();
        Assert.Equal(7f, car.GetComponent<Vehicle>()!.getStandardInput().mSteerSensivity);
    }

    [Fact]
    public void A_car_without_a_hud_or_session_takes_every_call()
    {
        // There is no HUD and no session with spawn points here, so the calls below pass by not
        // throwing. The final checks confirm that the cameras still end up switched off.
        var rig = new CarRig(hud: false);
        var cc = rig.Controller;
        cc.SetupButtons();
        cc.ChangeCamera();
        cc.ChangeCameraValue();
        cc.CallSpeedCheck();
        cc.AwdControl();
        cc.ResetCar();
        cc.ResetRotation();
        cc.ExitCarCamera();
        rig.Systems.EngineStatusSet();
        rig.Run(1);
        Assert.False(rig.Systems.carOn);
        Assert.All(cc.cameraCar, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_newcomer_gets_esp_replayed_to_everyone_and_the_drive_layout_and_taxi_mode_to_itself()
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        var a = room.A.Controller;
        // Everything is switched before the second client joins, so the newcomer can learn of it
        // only from what is sent on joining.
        a.ChangeEsp(true);
        a.ChangeAbs(true);
        a.AwdControl();
        a.StartWorkTaxi();
        room.Frames(2);
        var b = room.Join();

        var copy = b.Controller;
        Assert.Equal(1f, b.Vehicle.getOverSteerAssist());
        Assert.Equal(100f, b.Vehicle.mUnderSteerAssist);
        Assert.Equal(1f, b.Vehicle.getABS());
        Assert.Equal(0f, b.Vehicle.getASR());
        // The newcomer's car is built with all-wheel drive on, and one toggle sent to it turns
        // that into the rear-wheel layout.
        Assert.False(copy.AwdOn);
        Assert.Equal((0f, 1f), (b.Vehicle.getAxle(0).mTorqueShare, b.Vehicle.getAxle(1).mTorqueShare));
        Assert.True(copy.taxiStart && copy.titleTaxi!.ActiveSelf);
        // the player already there keeps its own layout: the toggle went to the newcomer alone
        Assert.False(a.AwdOn);
        // Had the toggle reached this copy as well, it would have flipped back to 0.5 and 0.5.
        Assert.Equal((0f, 1f), (room.A.Vehicle.getAxle(0).mTorqueShare, room.A.Vehicle.getAxle(1).mTorqueShare));
    }

    [Fact]
    public void A_newcomer_keeps_a_rear_wheel_drive_car_as_built()
    {
        var room = new TwoClientRoom(GameTemplates.Roadster);
        var b = room.Join();

        // These shares come from the template itself. They match those of a switched
        // all-wheel-drive car, but nobody has used the switch here.
        Assert.Equal((0f, 1f), (b.Vehicle.getAxle(0).mTorqueShare, b.Vehicle.getAxle(1).mTorqueShare));
    }

    private sealed class FakeSteeringSettings : Component, ISteeringSettings
    {
        public Slider? Slider { get; set; }

        public Slider? wheelSensitivity => Slider;

        /// <summary>
        /// It registers the component and not the slider, so a slider assigned later is still found
        /// through wheelSensitivity.
        /// </summary>
        protected override void Awake() => Scene.Services.Set<ISteeringSettings>(this);
    }
}
