/*
 * Builds the whole city without a network room and checks how its taxi job is laid out. One pass
 * over the depot's pick-up points checks their spots, zones and legs while gathering the drop-offs
 * they lead to, and a second pass checks those drop-offs. Passenger spots go through OnPavement,
 * which holds them against both the layout and the navigation graph. The last steps measure the
 * distance from the player spawns and ask the minimap for the depot.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Gameplay.Work.Taxi;

namespace Kinetra.Gameplay.Tests.Work.Taxi;

/// <summary>The City's taxi places as built: where passengers stand and walk, what the zones cover, where F5 leads.</summary>
public sealed class TaxiDepotTests
{
    [Fact]
    public void The_city_s_taxi_places_stand_on_its_pavements_and_F5_leads_to_the_depot()
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, new CitySceneOptions { Props = false });
        var host = new HeadlessHost(scene);
        host.RunFrame();
        var depot = scene.FindObjectOfType<TaxiStart>()!;
        var graph = session.Navigation;

        Assert.True(depot.takePositions.Count >= 6);
        // A set, since several pick-up points may lead to the same drop-off, which then needs
        // checking only once.
        var dropOffs = new HashSet<GetTaxiPos>();
        foreach (var point in depot.takePositions)
        {
            Assert.False(point.SceneObject.ActiveSelf, "a pick-up point shows before an order");
            Assert.True(point.spawnPos.Count >= 3, "room for every passenger seat of the four-seat taxi");
            foreach (var spot in point.spawnPos)
            {
                OnPavement(graph, spot.Position, point.Name);
            }

            // the zone reaches over the kerb-side lanes, not only the pavement
            var zone = point.GetComponent<BoxCollider>()!;
            Assert.True(zone.IsTrigger);
            // In the zone's own space this lies 1 m inside the +Z face: a zone 12 m deep centred
            // on zero gives z = 5. A pick-up point must therefore be turned with its +Z side
            // towards the road.
            var roadSide = point.Transform.TransformPoint(zone.Center + new Vector3(0f, 0f, zone.Size.Z / 2f - 1f));
            Assert.True(CityLayout.IsOnRoad(roadSide.X, roadSide.Z), $"{point.Name}'s zone ends off the road at {roadSide}");

            Assert.True(point.getPos.Count >= 2);
            foreach (var drop in point.getPos)
            {
                float leg = Vector3.Distance(drop.Transform.Position, point.Transform.Position);
                Assert.InRange(leg, 120f, 450f);
                dropOffs.Add(drop);
            }
        }

        foreach (var drop in dropOffs)
        {
            Assert.False(drop.SceneObject.ActiveSelf);
            Assert.True(drop.movePos.Count >= 3);
            foreach (var target in drop.movePos)
            {
                OnPavement(graph, target.Position, drop.Name);
            }
        }

        // the depot is a short drive from every start
        foreach (var spawn in session.PlayerSpawns)
        {
            Assert.True(Vector3.Distance(spawn.Position, TaxiDepot.Centre) < 700f);
        }

        var map = session.Hud.Map;
        Assert.Equal(TaxiDepot.Centre.X, map.JobPlace(JobKind.Taxi)!.Position.X, 1);
        Assert.Equal(TaxiDepot.Centre.Z, map.JobPlace(JobKind.Taxi)!.Position.Z, 1);
        map.OnJobButton(JobKind.Taxi);
        Assert.Equal(JobKind.Taxi, map.GuidedJob);
        scene.Dispose();
    }

    private static void OnPavement(NavigationGraph graph, Vector3 p, string what)
    {
        Assert.False(CityLayout.IsOnRoad(p.X, p.Z), $"{what} has a spot on the road at {p}");
        // The height is the layout's at x and z, so the spot's own Y is tested only by the graph
        // lookup below, with its reach of 1.
        Assert.Equal(CityLayout.KerbTop, CityLayout.SurfaceHeight(p.X, p.Z), 3);
        Assert.True(graph.SamplePosition(p, out _, 1f, CityWalkways.WalkMask), $"{what}'s spot {p} is off the walkways");
    }
}
