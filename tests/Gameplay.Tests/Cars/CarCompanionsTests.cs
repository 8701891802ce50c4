/*
 * Checks the parts that work alongside a car: the parcel button and boot key, the trigger that
 * wakes a frozen street prop, the steering wheel, and a hub part that follows its wheel.
 * ParcelScene and PropScene build the starting state and run one frame, after which a test places
 * things, acts, runs for a set time and reads the result. Times and distances are chosen to fall
 * on either side of a limit, so changing a reach, delay or speed in the game means working out
 * these numbers again.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.Cars;

public sealed class CarCompanionsTests
{
    /// <summary>The car's player standing level with the parcel button, behind the car.</summary>
    private static (CarRig Rig, PlayerController Player, PlayerWorkController Work) ParcelScene()
    {
        var rig = new CarRig();
        var cc = rig.Controller;
        var button = cc.spriteButton!;
        button.SetActive(true);
        // a button 2.25 m behind the car's centre: 1.5 m further back is exactly 1.5 m away in floats
        button.Transform.LocalPosition = new Vector3(0f, 1.1f, -2.25f);
        var playerObj = rig.Scene.CreateObject("Player");
        var work = playerObj.AddComponent<PlayerWorkController>();
        var player = playerObj.AddComponent<PlayerController>();
        cc.player = player;
        // Runs a frame with the player and the button in place, so the components have started
        // before a test presses anything.
        rig.Host.RunFrame();
        return (rig, player, work);
    }

    /// <summary>
    /// Puts the player straight behind the button at the button's own height, so the distance
    /// between the two is exactly the one given.
    /// </summary>
    private static void StandBehind(PlayerController player, SceneObject button, float distance)
    {
        var at = button.Transform.Position;
        player.Transform.Position = new Vector3(at.X, at.Y, at.Z - distance);
    }

    [Theory]
    [InlineData(ActiveButton.ReachDistance)]
    [InlineData(3f)]
    public void The_parcel_button_pressed_from_reach_distance_or_farther_says_too_far(float distance)
    {
        var (rig, player, work) = ParcelScene();
        work.cargoInHand = true;
        StandBehind(player, rig.Controller.spriteButton!, distance);
        // Confirms that float rounding has not put the player just inside the limit, where the
        // press would be accepted. Exactly at the reach distance already counts as too far.
        Assert.True(Vector3.Distance(player.Transform.Position, rig.Controller.spriteButton!.Transform.Position) >= ActiveButton.ReachDistance);
        var facing = player.Transform.Rotation;
        rig.Controller.spriteButton!.GetComponent<ActiveButton>()!.Press();
        rig.Run(1);

        Assert.Equal(1f, rig.Hud!.mainBack.Alpha);
        Assert.False(rig.Controller.loaded);
        Assert.True(work.cargoInHand);
        // A refused press must not turn the player either; only an accepted one makes it face the
        // button.
        Assert.Equal(facing, player.Transform.Rotation);
    }

    [Fact]
    public void A_parcel_is_stowed_half_a_second_after_the_press_and_taken_out_again_into_the_same_hand()
    {
        var (rig, player, work) = ParcelScene();
        var cc = rig.Controller;
        var button = cc.spriteButton!.GetComponent<ActiveButton>()!;
        // the player stands off to one side: the press turns it to face the button
        StandBehind(player, cc.spriteButton, 1f);
        // Now 0.5 m aside and 0.7 m behind, about 0.86 m away and so still within reach, but no
        // longer in line with the button.
        player.Transform.Position += new Vector3(0.5f, 0f, 0.3f);
        player.Transform.Rotation = MathX.Euler(0f, 120f, 0f);
        work.cargoInHand = true;
        work.startAnimWork = true;
        work.currentIndex = 2;

        button.Press();
        var toButton = button.Transform.Position - player.Transform.Position;
        // Only the heading is compared: the player must turn about the vertical without tipping,
        // which the next check confirms.
        toButton.Y = 0f;
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.Normalize(toButton)) > 0.999f);
        Assert.True(Math.Abs(player.Transform.Forward.Y) < 1e-4f);
        // The two runs of 0.3 s fall on either side of the half-second delay: nothing is stowed at
        // 0.3 s, and it is done by 0.6 s.
        rig.Run(0.3);
        Assert.False(cc.loaded);
        rig.Run(0.3);
        Assert.True(cc.loaded);
        // The parcel's index moves from the player's work to the car, so the car knows which
        // parcel it holds.
        Assert.Equal(2, cc.activeIndex);
        Assert.False(work.cargoInHand || work.startAnimWork);
        Assert.Equal(0f, rig.Hud!.mainBack.Alpha);

        button.Press();
        rig.Run(0.6);
        Assert.False(cc.loaded);
        Assert.True(work.cargoInHand && work.startAnimWork);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(2f, false, false)] // from afar the key does nothing, not even the too-far message
    [InlineData(1f, true, false)] // seated, the same key looks back
    public void The_boot_key_presses_the_parcel_button_for_a_player_on_foot_within_reach(float distance, bool seated, bool stows)
    {
        var (rig, player, work) = ParcelScene();
        var keys = new ScriptedInput();
        rig.Scene.Input.AddSource(keys);
        work.cargoInHand = true;
        StandBehind(player, rig.Controller.spriteButton!, distance);
        player.inCar = seated;

        // The key is down for a single frame, so one tap has to be enough; the 0.7 s that follow
        // outlast the stowing delay.
        keys.Press(KeyBindings.Boot.Key);
        rig.Host.RunFrame();
        keys.Release(KeyBindings.Boot.Key);
        rig.Run(0.7);

        Assert.Equal(stows, rig.Controller.loaded);
        Assert.Equal(!stows, work.cargoInHand);
        Assert.Equal(0f, rig.Hud!.mainBack.Alpha);
    }

    /// <summary>A frozen prop with a trigger round it, and a ball flying into the trigger at a speed.</summary>
    private static (Scene Scene, HeadlessHost Host, RigidBody Prop, ActiveEnvironment Props, OnPhysics Trigger, RigidBody Ball) PropScene()
    {
        var scene = new Scene("Props");
        // Without gravity the ball flies level and in a straight line, so its place follows from
        // speed and time alone.
        scene.Physics.Gravity = Vector3.Zero;
        var prop = scene.CreateObject("Bin", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        prop.Layer = GameLayers.Props;
        var body = prop.AddComponent(new RigidBody { Mass = 20f });
        prop.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f) });
        var env = prop.AddComponent<ActiveEnvironment>();
        var zone = scene.CreateObject("Trigger", prop);
        zone.Layer = GameLayers.IgnoreRaycast;
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.2f, 2f), IsTrigger = true });
        var trigger = zone.AddComponent<OnPhysics>();
        var ballObj = scene.CreateObject("Ball", new Vector3(0f, 0.5f, -3f), Quaternion.Identity);
        var ball = ballObj.AddComponent(new RigidBody { Mass = 5f });
        ballObj.AddComponent(new SphereCollider { Radius = 0.1f });
        var host = new HeadlessHost(scene, 1f / 50f);
        host.RunFrame();
        return (scene, host, body, env, trigger, ball);
    }

    [Theory]
    [InlineData(7f, false)]
    [InlineData(7.5f, true)]
    public void The_prop_trigger_wakes_its_prop_only_above_seven_metres_a_second(float speed, bool wakes)
    {
        var (_, host, prop, _, trigger, ball) = PropScene();
        Assert.True(prop.IsKinematic);
        ball.Velocity = new Vector3(0f, 0f, speed);
        // into the trigger, not yet at the prop
        host.RunSeconds(0.32);
        Assert.InRange(ball.Position.Z, -1f, -0.5f);

        // Waking and disarming go together: an entry that is too slow leaves the prop frozen and
        // the trigger ready for the next one.
        Assert.Equal(wakes, !prop.IsKinematic);
        Assert.Equal(!wakes, trigger.Armed);
    }

    [Fact]
    public void The_prop_trigger_ignores_entries_for_a_second_after_waking()
    {
        var (_, host, _, _, trigger, ball) = PropScene();
        ball.Velocity = new Vector3(0f, 0f, 10f);
        // At 10 m/s the 0.1 m ball touches the trigger after 1.9 m, at about 0.19 s. The three
        // checks come at 0.25, 0.85 and 1.35 s, so roughly 0.06, 0.66 and 1.16 s after entry, with
        // only the last beyond the one-second pause.
        host.RunSeconds(0.25);
        Assert.False(trigger.Armed);
        host.RunSeconds(0.6);
        Assert.False(trigger.Armed);
        host.RunSeconds(0.5);
        Assert.True(trigger.Armed);
    }

    [Fact]
    public void The_steering_wheel_turns_with_the_steering_about_its_column()
    {
        var rig = new CarRig();
        var wheel = rig.Car.GetComponentInChildren<WheelAnim>(true)!;
        rig.Controller.highPolyInterior!.SetActive(true);
        // Taken before any steering, so the check below can tell that the column's tilt stays as
        // it was.
        var rest = wheel.WheelObject!.LocalEulerAngles;
        var input = rig.Vehicle.getStandardInput();
        input.mReadInputs = false;
        input.setInputs(0f, 0f, 1f, 0f, 0, false);
        rig.Run(2);

        float s = rig.Vehicle.getNormalizedSteering();
        Assert.True(s > 0.5f, $"steering {s}");
        var e = wheel.WheelObject.LocalEulerAngles;
        Assert.Equal(rest.X, e.X, 2);
        // DeltaAngle compares angles around the circle, so -90° and 270° count as equal. The minus
        // sign makes the wheel turn opposite in sign to the steering value.
        Assert.Equal(0f, MathX.DeltaAngle(-s * wheel.MaxAngle, e.Z), 1);
        // the hands' points on the rim turn with it
        var seats = rig.Car.GetComponent<CarSeatController>()!;
        Assert.True(seats.leftPoint!.IsChildOf(wheel.WheelObject));
        Assert.True(Vector3.Distance(seats.leftPoint.Position, seats.rightPoint!.Position) > 0.25f);
    }

    [Fact]
    public void A_hub_follower_sits_on_its_wheel_and_steers_with_it()
    {
        var rig = new CarRig();
        // Axle 0 and the left side pick the wheel that the checks below compare the hub with.
        var hub = rig.Scene.CreateObject("Calliper", rig.Car).AddComponent(new SteerRotator { AxleIndex = 0, LeftWheel = true });
        var input = rig.Vehicle.getStandardInput();
        input.mReadInputs = false;
        input.setInputs(0f, 0f, -1f, 0f, 0, false);
        rig.Run(1);

        var wheel = rig.Vehicle.getAxle(0).getLeftWheel();
        Assert.True(Vector3.Distance(wheel.getWheelTransform()!.Position, hub.Transform.Position) < 1e-3f);
        // Without real steering the last check would pass even for a hub that never turns.
        Assert.True(Math.Abs(wheel.mCurrentSteer) > 5f);
        Assert.Equal(0f, MathX.DeltaAngle(wheel.mCurrentSteer, hub.Transform.LocalEulerAngles.Y), 1);
    }
}
