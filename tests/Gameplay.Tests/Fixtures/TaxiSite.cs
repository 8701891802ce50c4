using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.Work.Taxi;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// A taxi job on a <see cref="CityRoom"/>'s road along x: the driver's scene gets the phrases, the
/// HUD and a depot at x = 30 with one pick-up point at x = 80 (spawn spots on the pavement at
/// z = 4) and drop-off points at x = 160 and x = −60; the driver sits in their own four-seat car.
/// </summary>
internal sealed class TaxiSite
{
    public static readonly Vector3 DepotAt = new(30f, 0f, 0f);
    public static readonly Vector3 PickUpAt = new(80f, 0f, 0f);
    public static readonly Vector3[] DropOffsAt = [new(160f, 0f, 0f), new(-60f, 0f, 0f)];

    public TaxiSite(CityRoom room, RoomPlayer driver, string carTemplate = GameTemplates.RallyAwd, bool seatDriver = true)
    {
        Room = room;
        Driver = driver;
        var scene = driver.Scene;
        UIContext.For(scene).ScreenSize = new Vector2(1280f, 720f);
        scene.Services.Set(GamePhrases.Load());
        Hud = GameHud.Build(scene);
        Car = driver.SpawnCar(new Vector3(0f, 0.05f, -20f), carTemplate);
        Character = driver.SpawnCharacter(new Vector3(4f, 0f, -14f));
        // as the phone's spawn makes it: the player's own car
        Character.myCar = Car.SceneObject;
        room.Run(0.5);
        if (seatDriver)
        {
            Boarding.Enter(room, Character, Car, expectedSeat: 0);
        }

        Depot = BuildDepot(scene);
        Depot.random = new Random(7);
        Depot.offerWaitMin = Depot.offerWaitMax = 3;
        room.Run(0.1);
    }

    public CityRoom Room { get; }

    public RoomPlayer Driver { get; }

    public GameHud Hud { get; }

    public UIManagerGame Ui => Hud.Manager;

    public CarSeatController Car { get; }

    public PlayerController Character { get; }

    public TaxiStart Depot { get; }

    public TakePosControl PickUp => Depot.takePositions[0];

    public SaveStore Save => Driver.Scene.Services.Get<SaveStore>()!;

    public string Message => Ui.messageText.Content;

    /// <summary>Puts the car, at rest, at a point of the road.</summary>
    public void Park(Vector3 at)
    {
        var body = Car.vehicle!.mBody!;
        body.Position = new Vector3(at.X, 0.05f, at.Z);
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Room.Run(0.6);
    }

    /// <summary>Drives into the depot, takes the job through the HUD's job panel and waits for the offer.</summary>
    public void StartJobAndAwaitOffer()
    {
        Park(DepotAt);
        Assert.True(Ui.workPanel.ActiveSelf, $"the job panel did not show; the HUD says \"{Message}\"");
        Ui.applyBtn.Press();
        Assert.True(Depot.IsWorking);
        Assert.True(Room.RunUntil(() => Depot.OfferShown, 25), "no order was offered");
        Assert.True(Depot.panelOrder!.ActiveSelf);
    }

    /// <summary>Accepts the offer on the depot's panel, drives to the pick-up point and waits until every passenger sits.</summary>
    public List<NpcController> AcceptAndCollect(int passengers)
    {
        Depot.applyBtn!.Press();
        Assert.False(Depot.panelOrder!.ActiveSelf);
        var npcs = PickUp.npcs.ConvertAll(n => n!);
        Assert.Equal(passengers, npcs.Count);
        Park(PickUpAt);
        Assert.True(Room.RunUntil(() => Car.currentPeopleCar == passengers + 1, 30), $"{Car.currentPeopleCar - 1} of {passengers} passengers boarded");
        Room.Run(0.5);
        return npcs;
    }

    private TaxiStart BuildDepot(Scene scene)
    {
        var root = scene.CreateObject("TaxiDepot", DepotAt, Quaternion.Identity);
        root.SetActive(false);
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(12f, 4f, 10f) });
        var drops = new List<GetTaxiPos>();
        foreach (var at in DropOffsAt)
        {
            var d = scene.CreateObject("DropOff", at, Quaternion.Identity, root);
            d.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(16f, 4f, 10f) });
            var g = d.AddComponent(new GetTaxiPos());
            for (int i = 0; i < 4; i++)
            {
                g.movePos.Add(scene.CreateObject("MovePos" + i, at + new Vector3((i * 2f) - 3f, 0f, 4f), Quaternion.Identity, d).Transform);
            }

            d.SetActive(false);
            drops.Add(g);
        }

        var p = scene.CreateObject("PickUp", PickUpAt, Quaternion.Identity, root);
        p.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 2f, 0f), Size = new Vector3(16f, 4f, 10f) });
        var point = p.AddComponent(new TakePosControl());
        for (int i = 0; i < 4; i++)
        {
            point.spawnPos.Add(scene.CreateObject("SpawnPos" + i, PickUpAt + new Vector3((i * 1.3f) - 2f, 0f, 4f), Quaternion.Identity, p).Transform);
        }

        point.getPos.AddRange(drops);
        p.SetActive(false);
        var depot = root.AddComponent(new TaxiStart());
        depot.takePositions.Add(point);
        TaxiOrderPanel.Build(scene, Hud, depot);
        root.SetActive(true);
        return depot;
    }
}
