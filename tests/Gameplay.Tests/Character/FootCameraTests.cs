/*
 * Sweeps the on-foot camera through many poses beside the City's buildings and looks for solid
 * geometry between it and the player. AlongFaces yields standing spots round a footprint, Blocked
 * drops those already taken by something solid, and each remaining spot is tried at twelve yaws
 * and three pitches. Each pose then has to pass a ray from the camera's pivot to the eye and a
 * sphere test round the eye.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The on-foot camera in the built City: whichever way it is turned, it stays on the player's side of walls and awnings.</summary>
public sealed class FootCameraTests(CityFixture city) : IClassFixture<CityFixture>
{
    /// <summary>
    /// Shared by the overlap queries to save allocations; its contents only mean something up to
    /// the count the latest query returned.
    /// </summary>
    private readonly Collider[] _found = new Collider[8];

    [Fact]
    public void Beside_any_building_the_camera_never_ends_behind_a_wall_or_over_an_awning()
    {
        var scene = city.Scene;
        var walker = scene.CreateObject("Walker");
        var cam = scene.CreateObject("FootCamera").AddComponent(CityScene.FootCamera());
        cam.target = walker.Transform;
        var buildings = city.Footprints("Buildings");
        // the shop fronts' awnings are solid: each overhangs its building by 1.1 m all round
        var awnings = city.Footprints("Awnings");
        Assert.True(awnings.Count > 50, $"{awnings.Count} awnings");
        // A building from MinX 10 to MaxZ 30 needs an awning with MinX 8.9 and MaxZ 31.1: both
        // differences then come to zero, within 2 cm.
        Assert.All(awnings, a => Assert.Contains(buildings, b => MathF.Abs(a.MinX - b.MinX + 1.1f) < 0.02f && MathF.Abs(a.MaxZ - b.MaxZ - 1.1f) < 0.02f));
        int placed = 0;
        foreach (var b in buildings.Take(60))
        {
            // along each face, just out from it: under the shop front's awning
            foreach (var (x, z) in AlongFaces(b, 0.7f, 5f))
            {
                walker.Transform.Position = new Vector3(x, CityLayout.KerbTop, z);
                // A spot where the body or the pivot already touches something solid says nothing
                // about the camera, so it is skipped. The walker has to be moved first, because it
                // is the camera's target.
                if (Blocked(scene, walker.Transform.Position + new Vector3(0f, 0.9f, 0f), 0.4f) || Blocked(scene, cam.Pivot, 0.4f))
                {
                    continue;
                }

                for (float yaw = 0f; yaw < 360f; yaw += 30f)
                {
                    foreach (float pitch in (ReadOnlySpan<float>)[10f, 40f, 70f])
                    {
                        cam.yaw = yaw;
                        cam.pitch = pitch;
                        cam.Place(0f);
                        placed++;
                        var eye = cam.Transform.Position;
                        var toEye = eye - cam.Pivot;
                        float length = toEye.Length();
                        var hit = default(RaycastHit);
                        // The length check comes first to keep the division from meeting zero; hit
                        // then stays at its default, which is why the message uses a null-safe
                        // collider name. Triggers and colliders on rigid bodies do not count as
                        // walls.
                        bool through = length > 0.01f && scene.Physics.Raycast(cam.Pivot, toEye / length, length, LayerMask.Everything, out hit) && hit.Collider is { IsTrigger: false, AttachedRigidBody: null };
                        Assert.False(through, $"from {walker.Transform.Position} at yaw {yaw}, pitch {pitch} the camera at {eye} looks through {hit.Collider?.SceneObject.Name}");
                        // The ray stops at the eye, so a surface just beyond or beside it goes
                        // unnoticed; the 0.3 m sphere covers that.
                        Assert.False(Blocked(scene, eye, 0.3f), $"from {walker.Transform.Position} at yaw {yaw}, pitch {pitch} the camera at {eye} is inside something");
                    }
                }
            }
        }

        // Each open spot gives 12 x 3 = 36 poses, so at least 56 spots must have been usable.
        // Without this the test could pass by skipping nearly all of them.
        Assert.True(placed > 2000, $"only {placed} camera poses tried");
    }

    private bool Blocked(Scene scene, Vector3 at, float radius)
    {
        int n = scene.Physics.OverlapSphere(at, radius, LayerMask.Everything, _found);
        for (int i = 0; i < n; i++)
        {
            if (_found[i] is { IsTrigger: false, AttachedRigidBody: null })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Points start 1 m in from a corner and stop short of 1 m from the next. A face from 0 to 12
    /// with step 5 gives 1 and 6; a face of 2 m or less gives none.
    /// </summary>
    private static IEnumerable<(float X, float Z)> AlongFaces(CityArea b, float outward, float step)
    {
        for (float x = b.MinX + 1f; x < b.MaxX - 1f; x += step)
        {
            yield return (x, b.MinZ - outward);
            yield return (x, b.MaxZ + outward);
        }

        for (float z = b.MinZ + 1f; z < b.MaxZ - 1f; z += step)
        {
            yield return (b.MinX - outward, z);
            yield return (b.MaxX + outward, z);
        }
    }
}
