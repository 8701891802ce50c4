namespace Kinetra.Gameplay.Multiplayer;

/// <summary>One playable map of the lobby: its display name and the build index of its city scene.</summary>
public sealed class MapData
{
    public MapData(string name, int scene)
    {
        this.name = name;
        this.scene = scene;
    }

    public string name;

    public int scene;
}
