/*
 * Checks how Effects turns the ground under four wheels into a surface index, a grip factor, a
 * body drag and a smoke colour. A test builds an EffectsRig, sets the ground or the ray hits,
 * calls surfaceUpdate or terrainSurfaceUpdate itself, then reads the results back through
 * surfaces, frictions and getBodyDrag. The rig's three entries, asphalt, soil and grass, have
 * indices 0 to 2, so an entry that a test adds gets index 3. The terrain tests replace material
 * matching with the layer weights of FakeTerrain.
 */
namespace Kinetra.VehicleTests.Tools;

/// <summary>Classifying the ground under each wheel: surface index, grip factor, body drag and smoke colour.</summary>
public class EffectsSurfaceTests
{
    private static readonly Color White = Color.White;

    [Fact]
    public void Each_wheel_takes_the_entry_of_its_ground_material_and_the_body_the_roughest_drag()
    {
        var rig = EffectsRig.Create();
        var none = rig.Ground(null);
        // Wheels are given in the order FL, FR, RL, RR, which is also the order of the arrays
        // compared below.
        rig.PlaceWheels(rig.Ground(EffectsRig.Asphalt), rig.Ground(EffectsRig.Soil), rig.Ground(EffectsRig.Grass), none);
        rig.Effects.surfaceUpdate();

        // a wheel on ground without a material matches no entry here: it keeps index 0 and grip 1
        Assert.Equal([0, 1, 2, 0], surfaces(rig));
        Assert.Equal([1f, 0.7f, 0.6f, 1f], frictions(rig));
        // Drag is the highest roughness under the wheels, not a sum or a mean: grass gives 0.8
        // here and outweighs the 0.5 of soil.
        Assert.Equal(0.8f, rig.Effects.getBodyDrag());
        Assert.Equal(Effects.DefaultSmokeColor, rig.Effects.getSmoke(Effects.FL).StartColor);
        Assert.Equal(Effects.SoilSmokeColor, rig.Effects.getSmoke(Effects.FR).StartColor);
        Assert.Equal(Effects.DefaultSmokeColor, rig.Effects.getSmoke(Effects.RL).StartColor);
        // The wheel without a matching entry gets plain white smoke, although its index 0 is that
        // of asphalt, whose smoke is DefaultSmokeColor.
        Assert.Equal(White, rig.Effects.getSmoke(Effects.RR).StartColor);
    }

    [Fact]
    public void Wheels_in_the_air_keep_their_surfaces_with_grip_one_and_no_drag()
    {
        var rig = EffectsRig.Create();
        var grass = rig.Ground(EffectsRig.Grass);
        var soil = rig.Ground(EffectsRig.Soil);
        rig.PlaceWheels(grass, grass, soil, soil);
        rig.Effects.surfaceUpdate();

        // A null ground lifts the wheel off. The first update left indices 2 and 1, so the check
        // below can tell a kept index from one reset to 0.
        rig.PlaceWheels(null, null, null, null);
        rig.Effects.surfaceUpdate();

        Assert.Equal([2, 2, 1, 1], surfaces(rig));
        Assert.Equal([1f, 1f, 1f, 1f], frictions(rig));
        Assert.Equal(0f, rig.Effects.getBodyDrag());
    }

    [Fact]
    public void An_entry_without_material_matches_airborne_wheels_and_ground_without_material()
    {
        var rig = EffectsRig.Create(e => e.SurfaceList.Add(new Effects.SurfaceType { Material = null, Friction = 0.9f, Roughness = 0.1f }));
        // The first wheel is airborne and the second stands on ground without a material. Both
        // look up a null material and so find the added entry at index 3.
        rig.PlaceWheels(null, rig.Ground(null), rig.Ground(EffectsRig.Asphalt), rig.Ground(EffectsRig.Soil));
        rig.Effects.surfaceUpdate();

        Assert.Equal([3, 3, 0, 1], surfaces(rig));
        Assert.Equal([0.9f, 0.9f, 1f, 0.7f], frictions(rig));
        Assert.Equal(0.5f, rig.Effects.getBodyDrag());
    }

    [Fact]
    public void Of_two_entries_with_the_same_material_the_later_wins()
    {
        // The added entry repeats the material of entry 0 with another friction, so index and grip
        // both show which of the two was taken.
        var rig = EffectsRig.Create(e => e.SurfaceList.Add(new Effects.SurfaceType { Material = EffectsRig.Asphalt, Friction = 0.5f }));
        var asphalt = rig.Ground(EffectsRig.Asphalt);
        rig.PlaceWheels(asphalt, asphalt, asphalt, asphalt);
        rig.Effects.surfaceUpdate();

        Assert.Equal([3, 3, 3, 3], surfaces(rig));
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], frictions(rig));
    }

    [Fact]
    public void Without_surfaces_grip_is_one_and_drag_zero()
    {
        var rig = EffectsRig.Create(e => e.SurfaceList.Clear());
        // Grip starts at 0.3 so that the expected 1 can only come from the update writing it, not
        // from a value left alone.
        foreach (var w in rig.Wheels)
        {
            w.mFrictionFactor = 0.3f;
        }

        rig.Effects.surfaceUpdate();

        Assert.Equal([1f, 1f, 1f, 1f], frictions(rig));
        Assert.Equal(0f, rig.Effects.getBodyDrag());
    }

    /// <summary>
    /// One step takes roughness × step time off the speed: 10 × (1 − 2 × 0.02) = 9.6. The tolerance
    /// of 0.01 is tight enough to reject 10 / 1.04 = 9.615.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2f, 9.6f)]
    public void The_body_drag_slows_the_car_each_physics_step(float roughness, float expectedSpeed)
    {
        // in the air over nothing, so only gravity, the air and the ground's drag act
        var rig = EffectsRig.Create(e => e.SurfaceList = [new Effects.SurfaceType { Material = null, Roughness = roughness }], ground: false);
        // The frame classifies the surfaces. The only entry has no material, so the airborne
        // wheels match it and its roughness becomes the body drag that the physics step applies.
        rig.Vehicle.Host.RunFrame();
        Assert.Equal(roughness, rig.Effects.getBodyDrag());

        // Velocity is set after the frame, so that just the one step below acts on it. Gravity
        // does not touch X.
        rig.Vehicle.Body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Vehicle.Scene.FixedStep(0.02f);

        Assert.Equal(expectedSpeed, rig.Vehicle.Body.Velocity.X, 0.01f);
    }

    [Fact]
    public void On_terrain_grip_is_the_layer_weighted_sum_and_surfaces_and_drag_stay_as_they_were()
    {
        // Three layers match the rig's three surfaces; with unequal counts the weights would not
        // be used.
        var terrain = new FakeTerrain(3);
        var rig = EffectsRig.Create(e =>
        {
            e.TerrainBasedSurface = true;
            e.Terrain = terrain;
        });
        var wheels = rig.Wheels;
        // texture coordinates (u, v) under the wheels; u = 1 is the far edge of the map
        float[] us = [0f, 0.5f, 0.99f, 1f];
        // On the four columns, u = 0, 0.5, 0.99 and 1 give columns 0, 2, 3 and, held to the edge,
        // 3. Column 2 then yields 0.5 × 0.7 + 0.5 × 0.6 = 0.65.
        for (int w = 0; w < 4; w++)
        {
            wheels[w].mRayHit = new RaycastHit { Point = new Vector3(us[w], 0f, 0.3f) };
        }

        rig.Effects.terrainSurfaceUpdate();

        // column 0: all asphalt; column 2: half soil, half grass; column 3: all grass
        Assert.Equal([1f, 0.65f, 0.6f, 0.6f], frictions(rig), new ApproxComparer(1e-5f));
        Assert.Equal([0, 0, 0, 0], surfaces(rig));
        Assert.Equal(0f, rig.Effects.getBodyDrag());
        // v = 0.3 of 4 rows is row 1; u = 1 would be column 4, one past the edge
        Assert.Equal((3, 1), terrain.LastSample);
    }

    [Fact]
    public void On_terrain_a_layer_count_other_than_the_surface_count_leaves_every_wheel_at_grip_one()
    {
        var rig = EffectsRig.Create(e =>
        {
            e.TerrainBasedSurface = true;
            e.Terrain = new FakeTerrain(2);
        });
        // As above, 0.3 makes sure that the update writes the 1 even when it cannot use the
        // layers.
        foreach (var w in rig.Wheels)
        {
            w.mFrictionFactor = 0.3f;
        }

        rig.Effects.terrainSurfaceUpdate();

        Assert.Equal([1f, 1f, 1f, 1f], frictions(rig));
    }

    private static int[] surfaces(EffectsRig rig) => [.. Enumerable.Range(0, 4).Select(rig.Effects.getSurfaceIndex)];

    private static float[] frictions(EffectsRig rig) => [.. rig.Wheels.Select(w => w.mFrictionFactor)];

    private sealed class ApproxComparer(float tolerance) : IEqualityComparer<float>
    {
        /// <summary>
        /// Absorbs float rounding in the weighted sums, such as 0.65.
        /// </summary>
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>A 4 × 4 weight map: the texture coordinate is the hit point's (x, z); the weights depend on the column.</summary>
    private sealed class FakeTerrain(int layers) : ITerrainLayers
    {
        /// <summary>
        /// The first index is the map column x; the inner arrays hold the weights of layers 0 to 2,
        /// in the order of the surface entries.
        /// </summary>
        private static readonly float[][] Columns = [[1f, 0f, 0f], [1f, 0f, 0f], [0f, 0.5f, 0.5f], [0f, 0f, 1f]];

        public int alphamapWidth => 4;

        public int alphamapHeight => 4;

        public int layerCount => layers;

        /// <summary>
        /// Holds only the latest sample, so after an update it is that of the last wheel; null
        /// until a sample is taken.
        /// </summary>
        public (int X, int Y)? LastSample { get; private set; }

        public Vector2 getTextureCoord(in RaycastHit hit) => new(hit.Point.X, hit.Point.Z);

        public void getLayerWeights(int x, int y, Span<float> weights)
        {
            // These checks run inside the code under test, so an index past the edge fails the
            // test with a clear range message.
            Assert.InRange(x, 0, 3);
            Assert.InRange(y, 0, 3);
            LastSample = (x, y);
            // Copies as many weights as the caller's span holds. More than three would throw, as a
            // column has no more.
            Columns[x].AsSpan(0, weights.Length).CopyTo(weights);
        }
    }
}
