/*
 * Checks the components that surround the character: keyboard input, the follow camera, health and
 * ammunition. The input and camera tests run a CharacterRig and feed keys and mouse through the
 * host's script, where a pressed key stays down until released. The health and ammo tests need
 * only a bare scene, because they call the components directly and run no frames.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class CharacterPackageTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Input_walks_away_from_the_main_camera(float cameraYaw, float x, float z)
    {
        using var rig = new CharacterRig();
        // The 20° downward pitch must not leak into the walk: only the camera's yaw counts, so yaw
        // 90° leads along +X. The object carries no camera component and is found by its tag.
        var cam = rig.Scene.CreateObject("Camera", new Vector3(0f, 3f, -4f), MathX.Euler(20f, cameraYaw, 0f));
        cam.Tag = "MainCamera";
        var input = rig.Motor.SceneObject.AddComponent<ThirdPersonInput>();
        rig.Host.Script.Press(Key.W);
        rig.Host.RunSeconds(1.5);
        var dir = Vector3.Normalize(rig.Position with { Y = 0f });
        Assert.InRange(Vector3.Distance(dir, new Vector3(x, 0f, z)), 0f, 0.02f);
        Assert.Equal(1f, input.MoveInput.Y, 3);
    }

    [Fact]
    public void Shift_runs_space_jumps_and_disabled_input_stops_the_character()
    {
        using var rig = new CharacterRig();
        var input = rig.Motor.SceneObject.AddComponent<ThirdPersonInput>();
        rig.Host.Script.Press(Key.W);
        rig.Host.Script.Press(Key.LeftShift);
        rig.Host.RunSeconds(1.0);
        Assert.InRange(rig.Motor.HorizontalSpeed, rig.Motor.runSpeed * 0.95f, rig.Motor.runSpeed * 1.05f);

        // The jump starts from a run, with W and Shift still held.
        rig.Host.Script.Press(Key.Space);
        bool rose = rig.Host.RunUntil(() => rig.Position.Y > 0.5f, 1.0);
        Assert.True(rose);
        rig.Host.Script.Release(Key.Space);

        // W and Shift remain pressed, so the stop has to come from disabling the component. The
        // two seconds cover landing and slowing down before drift is measured.
        input.Enabled = false;
        rig.Host.RunSeconds(2.0);
        var at = rig.Position;
        rig.Host.RunSeconds(0.5);
        Assert.InRange(Vector3.Distance(at, rig.Position), 0f, 1e-3f);
        Assert.True(rig.Motor.isGrounded);
    }

    [Fact]
    public void Camera_follows_orbits_with_the_right_button_and_pulls_in_against_a_wall()
    {
        using var rig = new CharacterRig();
        var camObj = rig.Scene.CreateObject("Camera");
        var cam = camObj.AddComponent<ThirdPersonCamera>();
        cam.target = rig.Motor.Transform;
        cam.pitch = 0f;
        rig.Host.RunFrames(2);
        var pivot = rig.Position + new Vector3(0f, cam.height, 0f);
        // With yaw and pitch at 0 the camera sits straight behind the pivot, at −Z by the full
        // distance.
        Assert.InRange(Vector3.Distance(camObj.Transform.Position, pivot - (Vector3.UnitZ * cam.distance)), 0f, 1e-3f);

        // the mouse alone does not orbit; with the right button held it does
        rig.Host.Script.MoveMouse(new Vector2(300f, 0f));
        rig.Host.RunFrame();
        Assert.Equal(0f, cam.yaw);
        rig.Host.Script.Press(MouseButton.Right);
        rig.Host.Script.MoveMouse(new Vector2(300f, 0f));
        rig.Host.RunFrame();
        // Accepts a turn in either direction, as long as it is at least one degree.
        Assert.InRange(cam.yaw, 1f, 359f);
        rig.Host.Script.Release(MouseButton.Right);
        // Puts the camera back on the −Z side, where the wall is about to appear.
        cam.yaw = 0f;

        // a wall 2 m behind the character
        var wall = rig.Scene.CreateObject("Wall", new Vector3(0f, 1.5f, -2f), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.2f);
        rig.Host.RunFrames(2);
        // The wall is 0.2 m thick and centred at −2, so its near face is at −1.9. The camera has
        // to stay its collision radius in front of that, while the lower bound rules out
        // collapsing onto the character.
        Assert.InRange(cam.CurrentDistance, 1.4f, 1.9f - cam.collisionRadius + 0.01f);
        Assert.True(camObj.Transform.Position.Z > -1.9f);

        rig.Scene.DestroyImmediate(wall);
        // Pulling in had only two frames, but moving back out is given a full second to finish.
        rig.Host.RunSeconds(1.0);
        Assert.Equal(cam.distance, cam.CurrentDistance, 3);
    }

    [Fact]
    public void Health_dies_once_and_a_heal_revives()
    {
        var scene = new Scene();
        // maxHealth is set before the component is attached, and currentHealth has to start from
        // that value.
        var health = scene.CreateObject("P").AddComponent(new HealthController { maxHealth = 150f });
        Assert.Equal(150f, health.currentHealth);
        health.maxHealth = 100f;
        health.currentHealth = 100f;
        int deaths = 0;
        health.Died += () => deaths++;
        health.TakeDamage(60f);
        Assert.Equal(40f, health.currentHealth);
        // The second hit takes 40 to 0 without going negative; the third lands on a dead character
        // and must not raise Died again.
        health.TakeDamage(60f);
        health.TakeDamage(10f);
        Assert.True(health.isDead);
        Assert.Equal(0f, health.currentHealth);
        Assert.Equal(1, deaths);

        // Healing is capped at maxHealth and clears isDead, which lets the last hit count as a
        // second death.
        health.AddHealth(99999f);
        Assert.False(health.isDead);
        Assert.Equal(health.maxHealth, health.currentHealth);
        // NaN damage and a negative heal must both leave health unchanged.
        health.TakeDamage(float.NaN);
        health.AddHealth(-5f);
        Assert.Equal(health.maxHealth, health.currentHealth);
        health.TakeDamage(500f);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void Ammo_is_counted_per_weapon_and_ammo_id()
    {
        var scene = new Scene();
        var ammo = scene.CreateObject("P").AddComponent<AmmoManager>();
        ammo.AddAmmo("Pistol", 1, 100);
        ammo.AddAmmo("Pistol", 1, 100);
        ammo.AddAmmo("Pistol", 2, 5);
        // A negative amount must not create a debt: the count stays at 0.
        ammo.AddAmmo("Rifle", 1, -50);
        Assert.Equal(200, ammo.GetAmmo("Pistol", 1));
        Assert.Equal(5, ammo.GetAmmo("Pistol", 2));
        Assert.Equal(0, ammo.GetAmmo("Rifle", 1));
        // UseAmmo returns what it could take, here 5 of the 8 asked for.
        Assert.Equal(5, ammo.UseAmmo("Pistol", 2, 8));
        Assert.Equal(0, ammo.GetAmmo("Pistol", 2));
    }
}
