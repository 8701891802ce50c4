/*
 * Checks the table of ground surfaces and its effect on cars. One test compares the surfaces'
 * grip, drag and materials, one sets a car down on four kinds of ground in the built city and
 * reads back what its wheels and effects took over, and one inspects the skid sounds of loose
 * ground sample by sample.
 */
using Kinetra.Gameplay.City;

namespace Kinetra.Gameplay.Tests.City;

public sealed class SurfaceTests
{
    [Fact]
    public void Grip_falls_and_drag_rises_from_paved_to_loose_ground()
    {
        var s = GroundSurfaces.All;
        Assert.Same(GroundSurfaces.Dirt, s[1]);
        Assert.True(GroundSurfaces.Asphalt.Friction >= GroundSurfaces.Concrete.Friction);
        Assert.True(GroundSurfaces.Concrete.Friction > GroundSurfaces.Dirt.Friction);
        Assert.True(GroundSurfaces.Dirt.Friction > GroundSurfaces.Grass.Friction);
        Assert.Equal(0f, GroundSurfaces.Asphalt.Roughness);
        Assert.True(GroundSurfaces.Grass.Roughness > GroundSurfaces.Dirt.Roughness && GroundSurfaces.Dirt.Roughness > 0f);
        // No two surfaces may share a material, so a material identifies one surface at most.
        Assert.Equal(s.Count, s.Select(x => x.Material).Distinct().Count());
    }

    [Fact]
    public void Wheels_on_each_ground_of_the_city_take_its_grip_and_drag()
    {
        var scene = new Scene(CityLayout.MapName);
        CityMap.Build(scene);
        GameTemplates.Register(scene.Templates);
        (Vector3 At, GroundSurface Surface)[] cases =
        [
            (new Vector3(1.5f, 0.1f, -250f), GroundSurfaces.Asphalt),
            (new Vector3(260f, 0.1f, 170f), GroundSurfaces.Concrete),
            (new Vector3(-200f, 0.25f, 150f), GroundSurfaces.Dirt),
            (new Vector3(-230f, 0.25f, 230f), GroundSurfaces.Grass),
        ];
        var cars = cases.Select(c => scene.Instantiate(GameTemplates.RallyAwd, c.At, Quaternion.Identity)).ToArray();
        // The cars are placed slightly above zero height and get one second to settle, as the
        // wheels must be on the ground before their surface is read.
        new HeadlessHost(scene).RunSeconds(1);

        for (int i = 0; i < cases.Length; i++)
        {
            var (_, surface) = cases[i];
            var effects = cars[i].GetComponent<Effects>()!;
            var vehicle = cars[i].GetComponent<Vehicle>()!;
            // The expected index is the surface's position in GroundSurfaces.All, so reordering
            // that list changes what getSurfaceIndex has to return.
            int index = GroundSurfaces.All.ToList().IndexOf(surface);
            for (int w = 0; w < 4; w++)
            {
                Assert.Equal(index, effects.getSurfaceIndex(w));
            }

            Assert.Equal(surface.Friction, vehicle.getAxle(0).getLeftWheel().mFrictionFactor);
            Assert.Equal(surface.Roughness, effects.getBodyDrag());
        }
    }

    [Fact]
    public void Loose_ground_skid_noise_loops_without_a_click()
    {
        foreach (var clip in new[] { GroundSurfaces.Dirt.SkidClip, GroundSurfaces.Grass.SkidClip })
        {
            var y = clip.Data;
            // Holds the jumps between neighbouring samples; the one from the last sample back to
            // the first is kept out and compared separately.
            var steps = new float[y.Length - 1];
            for (int i = 1; i < y.Length; i++)
            {
                steps[i - 1] = MathF.Abs(y[i] - y[i - 1]);
            }

            Array.Sort(steps);
            float seam = MathF.Abs(y[0] - y[^1]);
            // The jump at the loop point may be no larger than the 99th percentile of the ordinary
            // jumps. With 1001 samples there are 1000 steps and the limit is the sorted step 990,
            // with nine above it.
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{clip.Name}: seam step {seam}");
            Assert.InRange(clip.Length, 0.9f, 1.1f);
        }
    }
}
