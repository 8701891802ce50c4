/*
 * Drives a CharacterMotor through simulated game time and checks where it ends up, how fast it
 * moves and whether it reports being grounded. Each test builds its own CharacterRig, adds
 * obstacles with Block or by creating objects with colliders, and disposes the scene on leaving. A
 * command given through Motor.Move, directly or by rig.Walk, stays in force until the next Move,
 * so several tests give one command and then just run the host. Positions are those of the
 * character's feet, which is why standing on flat ground reads as Y near zero.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class CharacterMotorTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    public void Walks_and_runs_at_its_speed_on_flat_ground(bool run, float yaw)
    {
        using var rig = new CharacterRig();
        // This first second uses up the start from rest, so the second measured below begins at
        // full speed. The same command keeps driving the motor through it.
        rig.Walk(Vector2.UnitY, 1f, run, yaw);
        var before = rig.Position;
        rig.Host.RunSeconds(1.0);
        var moved = rig.Position - before;
        float speed = run ? rig.Motor.runSpeed : rig.Motor.walkSpeed;
        // Yaw turns from +Z toward +X: 0° gives (0, 0, 1) and 90° gives (1, 0, 0). The measured
        // run lasts one second, so the distance moved equals the speed.
        var expected = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f)) * speed;
        Assert.InRange(Vector3.Distance(moved, expected), 0f, 0.05f * speed);
        Assert.True(rig.Motor.isGrounded);
        Assert.InRange(rig.Position.Y, 0f, 0.05f);
        // turned to face where it walks
        Assert.InRange(Vector3.Dot(rig.Motor.Transform.Forward, Vector3.Normalize(expected)), 0.99f, 1.01f);
    }

    [Fact]
    public void Strafing_keeps_facing_the_commands_yaw()
    {
        using var rig = new CharacterRig();
        rig.Motor.strafe = true;
        // Stick right at yaw 30° must move along the yaw's right-hand vector (cos 30°, 0, −sin
        // 30°), about (0.87, 0, −0.5), while the body still faces 30°. Without strafe the
        // character would turn toward its movement.
        rig.Walk(Vector2.UnitX, 1f, yaw: 30f);
        var moved = Vector3.Normalize(rig.Position with { Y = 0f });
        Assert.InRange(Vector3.Distance(moved, new Vector3(MathF.Cos(MathF.PI / 6f), 0f, -MathF.Sin(MathF.PI / 6f))), 0f, 0.01f);
        Assert.InRange(MathX.DeltaAngle(rig.Motor.Transform.EulerAngles.Y, 30f), -0.5f, 0.5f);
    }

    /// <summary>
    /// At 40 m/s the 0.05 m wall is crossed in about 1.25 ms, so a motor that looked for overlap
    /// only at the end of a step could jump over it. The slower case covers an ordinary approach.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(40f, 0.05f)]
    public void A_wall_stops_it(float speed, float thickness)
    {
        using var rig = new CharacterRig();
        rig.Motor.walkSpeed = speed;
        rig.Block(3f, 3f + thickness, 3f);
        rig.Walk(Vector2.UnitY, 3f);
        // The centre has to stop one radius before the near face at z = 3. The upper bound allows
        // no penetration, the lower one a gap of up to 0.1 m.
        Assert.InRange(rig.Position.Z, 3f - rig.Motor.radius - 0.1f, 3f - rig.Motor.radius);
        // The stick is still pushed forward here, so HorizontalSpeed has to reflect the movement
        // achieved and not the one commanded.
        Assert.InRange(rig.Motor.HorizontalSpeed, 0f, 0.1f);
    }

    [Fact]
    public void Slides_along_a_wall_met_at_an_angle()
    {
        using var rig = new CharacterRig();
        rig.Block(2f, 2.5f, 3f);
        // X and Z grow equally until contact, so a motor that stuck to the wall would end near x =
        // 2 − radius. Passing 2.5 is possible only by sliding.
        rig.Walk(Vector2.Normalize(new Vector2(1f, 1f)), 3f);
        Assert.True(rig.Position.Z < 2f - rig.Motor.radius + 0.01f);
        // the part of the move along the wall carries on
        Assert.True(rig.Position.X > 2.5f, $"x = {rig.Position.X}");
    }

    /// <summary>
    /// The heights bracket the step limit: 0.33 m has to be climbed and 0.5 m has to block.
    /// Changing the motor's step height beyond that range breaks one of the rows.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.33f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    public void Steps_up_kerbs_but_not_walls(float height, bool climbs)
    {
        using var rig = new CharacterRig();
        rig.Block(2f, 10f, height);
        rig.Walk(Vector2.UnitY, 3f);
        if (climbs)
        {
            // Two metres past the near edge at z = 2 shows it walked on across the top and is not
            // just perched on the rim.
            Assert.True(rig.Position.Z > 4f, $"z = {rig.Position.Z}");
            Assert.InRange(rig.Position.Y, height, height + 0.05f);
            Assert.True(rig.Motor.isGrounded);
        }
        else
        {
            // The lower bound proves the character did reach the block, so a motor that never
            // moved cannot pass.
            Assert.InRange(rig.Position.Z, 1.5f, 2f - rig.Motor.radius);
            Assert.InRange(rig.Position.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Falls_under_gravity_and_lands(bool meshGround)
    {
        using var rig = new CharacterRig(new Vector3(0f, 5f, 0f), meshGround);
        // Two frames let the motor look for ground before the airborne state is read.
        rig.Host.RunFrames(2);
        Assert.False(rig.Motor.isGrounded);
        // 5 m take about 1 s
        rig.Host.RunSeconds(0.8);
        // Under Earth gravity 0.8 s of fall covers about 3.1 m and leaves about 1.9 m, at roughly
        // −7.8 m/s. The wide range absorbs the two frames already run and the step size.
        Assert.InRange(rig.Position.Y, 0.5f, 2.5f);
        Assert.True(rig.Motor.velocity.Y < -6f);
        rig.Host.RunSeconds(1.0);
        Assert.True(rig.Motor.isGrounded);
        Assert.InRange(rig.Position.Y, 0f, 0.05f);
        // Landing has to clear the vertical speed exactly; a remainder would build up while
        // standing.
        Assert.Equal(0f, rig.Motor.velocity.Y);

        // and walks on from there, up a kerb
        rig.Block(2f, 10f, 0.15f);
        rig.Walk(Vector2.UnitY, 2.5f);
        Assert.InRange(rig.Position.Y, 0.15f, 0.2f);
        Assert.True(rig.Position.Z > 4f);
    }

    [Fact]
    public void Jumps_to_its_jump_height()
    {
        using var rig = new CharacterRig();
        // Settles the character on the ground from its start 2 cm above it, so the jump is
        // commanded while standing.
        rig.Host.RunSeconds(0.2);
        rig.Motor.Move(Vector2.Zero, false, true, 0f);
        float apex = 0f;
        // The condition doubles as a sampler, recording the highest point as the run advances. The
        // character is still grounded at the start, so apex > 0.1 keeps the run from ending before
        // take-off. The result is not read; the grounded check at the end catches a run that hits
        // the 3 s limit in the air.
        rig.Host.RunUntil(() =>
        {
            apex = MathF.Max(apex, rig.Position.Y);
            return rig.Motor.isGrounded && apex > 0.1f;
        }, 3.0);
        Assert.InRange(apex, rig.Motor.jumpHeight * 0.9f, rig.Motor.jumpHeight * 1.1f);
        Assert.True(rig.Motor.isGrounded);
    }

    /// <summary>
    /// Either a kinematic body or a disabled capsule alone must be enough to hand the character
    /// over to its parent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seated_it_follows_its_parent_and_resumes_where_it_stands(bool kinematic)
    {
        using var rig = new CharacterRig();
        rig.Host.RunSeconds(0.2);
        var seat = rig.Scene.CreateObject("Seat", new Vector3(5f, 1.5f, 5f), Quaternion.Identity);
        if (kinematic)
        {
            rig.Motor.Body!.IsKinematic = true;
        }
        else
        {
            rig.Motor.Capsule!.Enabled = false;
        }

        rig.Motor.Transform.SetParent(seat.Transform, false);
        rig.Motor.Transform.LocalPosition = Vector3.Zero;
        // Run, forward and jump are all commanded while seated, so any motion of the motor's own
        // would show up as a distance from the seat.
        rig.Motor.Move(Vector2.UnitY, true, true, 0f);
        for (int i = 0; i < 30; i++)
        {
            seat.Transform.Position += new Vector3(0.1f, 0f, 0f);
            rig.Host.RunFrame();
            Assert.InRange(Vector3.Distance(seat.Transform.Position, rig.Position), 0f, 1e-4f);
        }

        rig.Motor.Transform.SetParent(null);
        // Clears the seated command before physics returns; otherwise the character would run off
        // from the exit point. Both switches are then restored, whichever of them the case used.
        rig.Motor.Move(Vector2.Zero, false, false, 0f);
        rig.Motor.Body!.IsKinematic = false;
        rig.Motor.Capsule!.Enabled = true;
        var exit = rig.Position;
        rig.Host.RunSeconds(1.5);
        // dropped from the seat's height where it was left, nowhere else
        Assert.InRange(rig.Position.Y, 0f, 0.05f);
        Assert.InRange(Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), new Vector2(exit.X, exit.Z)), 0f, 0.05f);
        Assert.True(rig.Motor.isGrounded);
    }

    [Fact]
    public void Starting_sunk_in_the_ground_it_is_pushed_out()
    {
        // The feet start 0.25 m below the ground's surface at y = 0, and the motor has to resolve
        // that overlap without any command.
        using var rig = new CharacterRig(new Vector3(0f, -0.25f, 0f));
        rig.Host.RunSeconds(0.5);
        Assert.InRange(rig.Position.Y, 0f, 0.05f);
        Assert.True(rig.Motor.isGrounded);
    }

    [Fact]
    public void A_moving_body_pushes_it_instead_of_passing_through()
    {
        using var rig = new CharacterRig();
        // Centred at 0.8 with height 1.5, the box spans y from 0.05 to 1.55: clear of the ground,
        // yet level with the character.
        var mover = rig.Scene.CreateObject("Car", new Vector3(0f, 0.8f, -3f), Quaternion.Identity);
        mover.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 1f);
        var body = mover.AddComponent<RigidBody>();
        body.IsKinematic = true;
        rig.Host.RunSeconds(0.2);
        for (int i = 0; i < 150; i++)
        {
            // Each target is measured from the body's current position, so a physics step has to
            // follow every call for the box to advance. Stepping the scene directly gives exactly
            // one step per move.
            body.MovePosition(body.Position + new Vector3(0f, 0f, 3f * rig.Host.FixedDeltaTime));
            rig.Scene.FixedStep(rig.Host.FixedDeltaTime);
        }

        float front = body.Position.Z + 0.5f;
        // Guards the check below: the box must really have travelled past where the character
        // stood.
        Assert.True(front > 4f, $"the box stopped at {front}");
        // at most one step of the box's advance inside it
        Assert.True(rig.Position.Z > front + rig.Motor.radius - 0.1f, $"character at {rig.Position.Z}, box front at {front}");
    }

    /// <summary>
    /// The slope limit has to lie between 40° and 65°.
    /// </summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(40f, true)]
    [InlineData(65f, false)]
    public void Walks_up_slopes_below_its_limit_only(float degrees, bool climbs)
    {
        using var rig = new CharacterRig();
        // a long slab tilted up toward +Z, its lower edge at z = 2 on the ground
        float length = 20f;
        float rad = degrees * MathF.PI / 180f;
        // Starts at the top face's lower edge (y = 0, z = 2), goes half the length up the slope,
        // then half the thickness inward, against the surface normal. For 25° that gives y ≈ 4.23
        // − 0.45 = 3.77 and z ≈ 2 + 9.06 + 0.21 = 11.27.
        var centre = new Vector3(0f, (MathF.Sin(rad) * length / 2f) - (MathF.Cos(rad) * 0.5f), 2f + (MathF.Cos(rad) * length / 2f) + (MathF.Sin(rad) * 0.5f));
        var ramp = rig.Scene.CreateObject("Ramp", centre, MathX.Euler(-degrees, 0f, 0f));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, length);
        rig.Walk(Vector2.UnitY, 4f);
        if (climbs)
        {
            Assert.True(rig.Position.Y > 1f, $"height {rig.Position.Y}");
            Assert.True(rig.Motor.isGrounded);
        }
        else
        {
            Assert.InRange(rig.Position.Y, 0f, 0.3f);
            // On the steep slab the character may press against the foot at z = 2 but not creep up
            // it.
            Assert.True(rig.Position.Z < 2.2f, $"z = {rig.Position.Z}");
        }
    }

    [Fact]
    public void Walks_through_a_trigger_and_reports_entering_and_leaving_it()
    {
        using var rig = new CharacterRig();
        var zone = rig.Scene.CreateObject("CarEnter", new Vector3(0f, 1f, 3f), Quaternion.Identity);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 1f);
        box.IsTrigger = true;
        var log = rig.Motor.SceneObject.AddComponent<ContactLog>();
        // The zone covers z from 2.5 to 3.5. The 1.3 s are tuned to the default walk speed so that
        // the character is inside it at this moment; a different speed needs a different time.
        rig.Walk(Vector2.UnitY, 1.3f);
        Assert.Contains("TriggerEnter CarEnter", log.Calls);
        Assert.DoesNotContain("TriggerExit CarEnter", log.Calls);
        // The walk command still holds, carrying the character out of the far side. Ending past z
        // = 4 also shows that the trigger does not block.
        rig.Host.RunSeconds(1.5);
        Assert.Contains("TriggerExit CarEnter", log.Calls);
        Assert.True(rig.Position.Z > 4f);
    }
}
