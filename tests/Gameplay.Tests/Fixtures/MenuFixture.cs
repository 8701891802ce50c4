/*
 * Builds a headless main-menu scene around one PlayerData component and its three texts, then runs
 * a single frame. The store becomes a scene service and the texts are assigned before the
 * component is added, so both are in place when it first runs. Tests read the results from the
 * texts or the store, and disposing the fixture disposes its scene.
 */
using Kinetra.Gameplay.Economy;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>A main-menu scene with a save store, the three wallet texts and a <see cref="PlayerData"/>, one frame run.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(SaveStore? store = null, Action<PlayerData>? configure = null)
    {
        Store = store ?? new SaveStore(null);
        Scene = new Scene("MainMenu");
        Scene.Services.Set(Store);
        Host = new HeadlessHost(Scene);
        DefaultText = Scene.CreateUIObject<Text>("defaultMoneyText");
        GoldText = Scene.CreateUIObject<Text>("goldMoneyText");
        NickText = Scene.CreateUIObject<Text>("nicknameText");
        var data = new PlayerData
        {
            defaultMoneyText = DefaultText,
            goldMoneyText = GoldText,
            nicknameText = NickText,
        };
        // Runs before AddComponent, so a test can still replace the texts or preset fields.
        configure?.Invoke(data);
        Data = Scene.CreateObject("PlayerData").AddComponent(data);
        Host.RunFrame();
    }

    public SaveStore Store { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public PlayerData Data { get; }

    public Text DefaultText { get; }

    public Text GoldText { get; }

    public Text NickText { get; }

    public void Dispose() => Scene.Dispose();
}
