using Kinetra.Gameplay.UI.Menu;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>The whole main menu (showroom, panels, wallet) over an in-memory save store, one frame run; keys scripted.</summary>
internal sealed class MainMenuScene : IDisposable
{
    public MainMenuScene(Action<SaveStore>? seed = null)
    {
        Store = new SaveStore(null);
        seed?.Invoke(Store);
        Scene = new Scene("MainMenu");
        Scene.Services.Set(Store);
        UIContext.For(Scene).ScreenSize = new System.Numerics.Vector2(1280f, 720f);
        Menu = MenuScreen.Build(Scene);
        Host = new HeadlessHost(Scene);
        Host.RunFrame();
    }

    public SaveStore Store { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public MenuScreen Menu { get; }

    public MenuController Controller => Menu.Controller;

    public MenuCamera Camera => Menu.Showroom.Camera;

    public void Tap(Key key)
    {
        Host.Script.Press(key);
        Host.RunFrame();
        Host.Script.Release(key);
        Host.RunFrame();
    }

    /// <summary>Types a nickname into the panel's field and buys it, then lets the money count end.</summary>
    public void BuyNick(string typed)
    {
        Controller.ShowPanel(MenuPanel.Nickname);
        Menu.NickField.Text = typed;
        Menu.BuyNickButton.Press();
        Host.RunSeconds(1.0);
    }

    public void Dispose() => Scene.Dispose();
}
