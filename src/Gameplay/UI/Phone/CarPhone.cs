#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Phone;

/// <summary>A car entry of the phone's list: its spawn button asks the local player to spawn or recall that car.</summary>
public sealed class CarPhone : Component
{
    /// <summary>Template name of the entry's car.</summary>
    public string carName = string.Empty;

    /// <summary>The spawn button; the entry's own button when not set.</summary>
    public Button? spawnButton;

    public void SpawnCar()
    {
        var player = Scene.Services.Get<UIManagerGame>()?.player ?? FindLocalPlayer();
        player?.SpawnCar(carName);
    }

    protected override void Start()
    {
        spawnButton ??= GetComponent<Button>();
        spawnButton?.OnClick.AddListener(SpawnCar);
    }

    private PlayerController? FindLocalPlayer()
    {
        foreach (var p in Scene.ComponentsOfType<PlayerController>())
        {
            if (p.isMine)
            {
                return p;
            }
        }

        return null;
    }
}
