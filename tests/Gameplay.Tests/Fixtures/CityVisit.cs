using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>A player's city as the host builds it when the room asks for it, cut down to a floor, one spawn point facing +Z, the session manager and the HUD; the client moves in.</summary>
internal sealed class CityVisit
{
    public CityVisit(NetworkClient client, SaveStore save)
    {
        Scene = new Scene("City " + client.NickName);
        UIContext.For(Scene).ScreenSize = new Vector2(1280f, 720f);
        Scene.Services.Set(save);
        Scene.Services.Set(GamePhrases.Load());
        CharacterTemplates.Register(Scene.Templates);
        Scene.CreateObject("Ground").AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(200f, 1f, 200f) });
        client.Attach(Scene);
        client.IsMessageQueueRunning = true;
        Hud = GameHud.Build(Scene);
        Session = Scene.CreateObject("NetworkSample").AddComponent(new NetworkSample
        {
            carSpawnPos = [Scene.CreateObject("Spawn", new Vector3(0f, 0.05f, 0f), Quaternion.Identity).Transform],
        });
        Session.ConnectionLost += Lost.Add;
        Host = new HeadlessHost(Scene);
    }

    public Scene Scene { get; }

    public GameHud Hud { get; }

    public NetworkSample Session { get; }

    public HeadlessHost Host { get; }

    /// <summary>The causes <see cref="NetworkSample.ConnectionLost"/> reported.</summary>
    public List<string> Lost { get; } = new();

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Key key)
    {
        Host.Script.Press(key);
        Host.RunFrame();
        Host.Script.Release(key);
        Host.RunFrame();
    }
}
