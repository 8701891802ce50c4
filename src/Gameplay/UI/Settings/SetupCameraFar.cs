using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Settings;

/// <summary>Gives the camera on its object the saved view distance ("CameraPlane") when it is created and each time it is enabled.</summary>
public sealed class SetupCameraFar : Component
{
    private Camera? _cam;

    protected override void Awake()
    {
        _cam = GetComponent<Camera>();
        Apply();
    }

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (_cam is not null && Scene.Services.Get<PreferencesStore>() is { } prefs && prefs.HasKey(SaveKeys.CameraPlane))
        {
            _cam.FarClip = GameSettingsControl.ViewDistanceOf(prefs.GetFloat(SaveKeys.CameraPlane));
        }
    }
}
