using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.Work;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>A room with the worker A (HUD, phrases and the wood yard in A's scene) and a watcher B; A's character stands well away from the yard.</summary>
internal sealed class WoodYardRoom : IDisposable
{
    public WoodYardRoom(int salary = 500, Action<SaveStore>? seed = null, RoomTransport transport = RoomTransport.Local)
    {
        Room = new CityRoom(transport);
        A = Room.Join("A");
        B = Room.Join("B");
        var scene = A.Scene;
        UIContext.For(scene).ScreenSize = new Vector2(1280f, 720f);
        scene.Services.Set(GamePhrases.Load());
        seed?.Invoke(Save);
        Hud = GameHud.Build(scene);
        Place = WoodYard.Build(scene, new Random(7));
        Place.salaryMin = Place.salaryMax = salary;
        Worker = A.SpawnCharacter(WoodYard.Yard + new Vector3(0f, 0f, -30f));
        Room.Run(0.5);
    }

    public CityRoom Room { get; }

    public RoomPlayer A { get; }

    public RoomPlayer B { get; }

    public GameHud Hud { get; }

    public UIManagerGame Ui => Hud.Manager;

    public SaveStore Save => A.Scene.Services.Get<SaveStore>()!;

    public WorkPlaceController Place { get; }

    public PlayerController Worker { get; }

    public PlayerWorkController Work => Worker.playerWork!;

    public void WalkTo(Vector3 at)
    {
        Worker.GetComponent<CharacterMotor>()!.Teleport(at + new Vector3(0f, 0.05f, 0f));
        Room.Run(0.3);
    }

    /// <summary>Just south of the waiting tree's trunk, inside its zone.</summary>
    public void WalkToActiveTree() => WalkTo(Place.ActivePoint!.Transform.Position + new Vector3(0f, 0f, -1f));

    public void WalkToPile() => WalkTo(WoodYard.Pile + new Vector3(0f, 0f, 2.2f));

    public void WalkAway() => WalkTo(WoodYard.Yard + new Vector3(0f, 0f, -30f));

    public void Press() => Ui.applyBtn.OnClick.Invoke();

    public void Dispose() => Room.Dispose();

    /// <summary>The tools a copy shows, by name, joined with "+".</summary>
    public static string Shown(PlayerWorkController work)
    {
        var names = new List<string>();
        for (int i = 0; i < work.tools.Length; i++)
        {
            if (work.IsShown(i))
            {
                names.Add(work.tools[i].nameTool);
            }
        }

        return string.Join("+", names);
    }
}
