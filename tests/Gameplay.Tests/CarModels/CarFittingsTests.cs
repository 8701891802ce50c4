/*
 * Builds each shipped car in a CarRig and checks the parts fitted to it: seats, exits, entry zone,
 * lamps, indicators and cameras. Positions are brought into the car's own space before they are
 * compared, where negative X is the left side and Z runs along the length. Sizes are judged
 * against the box collider on "Body", so the checks hold for cars of different dimensions. Drawn
 * counts the visible renderers, which lets the lamp test see what a switch adds.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.CarModels;

public sealed class CarFittingsTests
{
    /// <summary>
    /// Template, number of seats and whether the car counts as low.
    /// </summary>
    public static TheoryData<string, int, bool> Cars => new()
    {
        { GameTemplates.Roadster, 2, true },
        { GameTemplates.RallyAwd, 4, false },
        { GameTemplates.BoxTruck, 2, false },
    };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_has_its_seats_with_an_exit_beside_every_door_and_a_zone_to_get_in(string template, int seats, bool low)
    {
        var rig = new CarRig(template, hud: false);
        var car = rig.Car;
        var seat = car.GetComponent<CarSeatController>()!;
        var body = car.GetComponent<Vehicle>()!.getBody();

        Assert.Equal("Vehicle", car.Tag);
        // the seat table travels in the car's stream
        Assert.Contains(seat, car.GetComponent<NetworkView>()!.ObservedComponents);
        Assert.Equal(seats, seat.maxSizeSeat);
        Assert.Equal(seats, seat.seatPos.Count);
        Assert.Equal(seats, seat.exitPos.Count);
        // Nobody has got in yet, so false is the value of an untaken seat.
        Assert.Equal(Enumerable.Repeat(false, seats), seat.seatsFree);
        Assert.Equal(seats, seat.playersInCar.Count);
        Assert.Equal(low, seat.lowCar);
        Assert.Equal(GameLayers.ExitBlockers, seat.maskExitCar);
        // At least one entry per seat, so a seat number can be used as an index here.
        Assert.True(rig.Controller.lastCameraPos.Count >= seats);

        var zone = car.Transform.Find("CarEnter")!.SceneObject;
        Assert.Equal("CarEnter", zone.Tag);
        Assert.Equal(GameLayers.IgnoreRaycast, zone.Layer);
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var hull = car.Transform.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(box.Size.X > hull.Size.X && box.Size.Z > hull.Size.Z);
        // round the hull from the road up, centred on it seen from above
        var zoneCenter = car.Transform.InverseTransformPoint(zone.Transform.TransformPoint(box.Center));
        // A collider's centre is given in its own object's space, so it goes out to world space
        // and back into the car's before the two can be compared.
        var hullCenter = car.Transform.InverseTransformPoint(hull.Transform.TransformPoint(hull.Center));
        Assert.Equal(hullCenter.X, zoneCenter.X, 3);
        Assert.Equal(hullCenter.Z, zoneCenter.Z, 3);
        // Half the height either side of the centre gives the zone's bottom and top: a centre at
        // 0.7 with a height of 1.6 would reach from -0.1 to 1.5. The bottom must lie below the
        // car's origin and the top above the hull's.
        Assert.True(zoneCenter.Y - (box.Size.Y / 2f) < 0f && zoneCenter.Y + (box.Size.Y / 2f) > hullCenter.Y + (hull.Size.Y / 2f));
        // the zone's own origin is at the driver's door: inside the zone, clear of the body
        var door = car.Transform.InverseTransformPoint(zone.Transform.Position);
        // On a hull 1.8 wide the left side is at -0.9, so the door point would have to lie beyond
        // -1.2 and still short of the zone's left edge.
        Assert.True(door.X < -(hull.Size.X / 2f) - 0.3f && door.X > -(box.Size.X / 2f));

        float halfWidth = box.Size.X / 2f;
        for (int i = 0; i < seats; i++)
        {
            var local = car.Transform.InverseTransformPoint(seat.seatPos[i].Position);
            var exit = car.Transform.InverseTransformPoint(seat.exitPos[i].Position);
            // seats inside the body, the driver on the left; exits on the seat's own side, clear of the zone's sides
            Assert.InRange(MathF.Abs(local.X), 0.2f, halfWidth);
            // Equal signs mean the same side of the car, so nobody is put out across the cabin.
            Assert.Equal(MathF.Sign(local.X), MathF.Sign(exit.X));
            // The 0.4 beyond the hull's side leaves room for someone standing beside the car.
            Assert.True(MathF.Abs(exit.X) > (hull.Size.X / 2f) + 0.4f);
            // No pitch at the exit, so whoever takes over its rotation is not tipped forwards or
            // back.
            Assert.Equal(0f, seat.exitPos[i].EulerAngles.X, 3);
        }

        // Seat 0 is the driver's, and it is on the left.
        Assert.True(car.Transform.InverseTransformPoint(seat.seatPos[0].Position).X < 0f);
        // the driver's hands hold the rim, one each side of the column
        var wheel = car.GetComponentInChildren<WheelAnim>(true)!.WheelObject!;
        // Measured from the wheel's centre, so the range stands for the radius of the rim.
        Assert.InRange(Vector3.Distance(seat.leftPoint!.Position, wheel.Position), 0.15f, 0.3f);
        Assert.True(car.Transform.InverseTransformPoint(seat.leftPoint.Position).X < car.Transform.InverseTransformPoint(seat.rightPoint!.Position).X);
        Assert.Same(body, rig.Vehicle.getBody());
    }

    public static TheoryData<string> Templates => new(GameTemplates.CarNames);

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_dark_car_draws_its_body_and_wheels_only_and_each_lamp_group_lights_on_its_own(string template)
    {
        var rig = new CarRig(template, hud: false);
        var cs = rig.Systems;
        // and the cabin, where the glass is see-through
        int cabin = rig.Car.Transform.Find("LowPolyInterior") is null ? 0 : 1;
        // The body and four wheels make five, and a separate cabin mesh adds one.
        Assert.Equal(5 + cabin, Drawn(rig.Car));

        var groups = new[] { cs.lowBeam[0], cs.highBeam[0], cs.rearLight[0], cs.brakeLight[0], cs.reverseLight[0], cs.turnLeftLight[0], cs.turnRightLight[0] };
        // Two groups sharing a renderer could not be lit separately, so the seven must be
        // distinct.
        Assert.Equal(groups.Length, groups.Distinct().Count());
        Assert.All(groups, r => Assert.True(r.Mesh!.TriangleCount >= 24, $"{r.Name} has no lamps"));
        // The fog lamps share the dipped beam's renderer, which is why they are not among the
        // groups above.
        Assert.Same(cs.lowBeam[0], cs.fogLight[0]);

        cs.BeamOnBtn();
        // dipped beam and tail lamps light; nothing else
        Assert.Equal(7 + cabin, Drawn(rig.Car));
        // The light sources are separate objects from the lamp meshes, so they are checked besides
        // the count.
        Assert.True(cs.lowBeamLight[0].ActiveSelf && !cs.highBeamLight[0].ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Indicators_sit_front_and_rear_on_their_own_side(string template)
    {
        var rig = new CarRig(template, hud: false);
        var cs = rig.Systems;
        var left = cs.turnLeftLight[0].Mesh!.Bounds;
        var right = cs.turnRightLight[0].Mesh!.Bounds;
        float length = rig.Car.Transform.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!.Size.Z;

        // The left group's largest X and the right group's smallest are tested, so no part of
        // either may reach the centre line.
        Assert.True(left.Max.X < 0f && right.Min.X > 0f);
        // A group with lamps at one end only would be short. On a body 4 m long each must span
        // more than 3.2 m, which takes a lamp near both ends.
        Assert.True(left.Size.Z > length * 0.8f && right.Size.Z > length * 0.8f, "front and rear lamps in each side's group");
        Assert.Equal(2, cs.leftIndicatorLightPoint.Count);
        Assert.Equal(cs.leftIndicatorLightPoint.Count, cs.rightIndicatorLightPoint.Count);
        Assert.All(cs.leftIndicatorLightPoint, o => Assert.True(rig.Car.Transform.InverseTransformPoint(o.Transform.Position).X < 0f));
        Assert.All(cs.rightIndicatorLightPoint, o => Assert.True(rig.Car.Transform.InverseTransformPoint(o.Transform.Position).X > 0f));
    }

    [Fact]
    public void The_cameras_start_off_and_only_the_orbit_camera_sets_the_distance()
    {
        var cc = new CarRig(hud: false).Controller;
        // The list holds camera indices, and its single entry 0 is the orbit camera checked next.
        Assert.Equal([0], cc.distanceCamera);
        Assert.NotNull(cc.cameraCar[0].GetComponent<OrbitCamera>());
        Assert.Equal("Cameras/OrbitCamera", GameTemplates.CarCameraPath);
        // The published path has to lead from the controller to the very object in the camera
        // list, or code that looks the camera up by path would find another.
        Assert.Same(cc.cameraCar[0].Transform, cc.Transform.Find(GameTemplates.CarCameraPath));
        Assert.All(cc.cameraCar, c => Assert.False(c.ActiveSelf));
        Assert.False(cc.titleTaxi!.ActiveSelf);
        Assert.False(cc.spriteButton!.ActiveSelf);
        Assert.NotNull(cc.spriteButton.GetComponent<ActiveButton>());
        Assert.False(cc.highPolyInterior!.ActiveSelf);
    }

    /// <summary>Renderers drawn close up: a level-of-detail group's coarser levels stand in only further off.</summary>
    private static int Drawn(SceneObject car)
    {
        var renderers = new List<MeshRenderer>();
        car.GetComponentsInChildren(renderers);
        // Empty meshes are left out, as are renderers that are off themselves or under an inactive
        // parent. A renderer outside any level-of-detail group counts, and one inside counts if it
        // belongs to level 0.
        return renderers.Count(r => r.IsActiveAndEnabled && r.Mesh is { TriangleCount: > 0 } && (r.LodGroup is null || r.InLodLevel(0)));
    }
}
