using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Gives the walking controls and the follow camera to the local player's character only; remote
/// copies keep their input switched off.
/// </summary>
public sealed class LocalCharacterSwitch : Component
{
    private SceneObject? _camera;
    private ThirdPersonCamera? _thirdCamera;

    /// <summary>The follow camera taken by the local character, if any.</summary>
    public ThirdPersonCamera? ThirdCamera => _thirdCamera;

    protected override void Start()
    {
        _camera = Scene.FindWithTag(Camera.MainCameraTag);
        var input = GetComponent<ThirdPersonInput>();
        if (NetworkView.Find(this) is not { IsMine: true })
        {
            if (input is not null)
            {
                input.Enabled = false;
            }

            return;
        }

        if (input is not null)
        {
            input.Enabled = true;
        }

        if (GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Enabled = true;
        }

        _thirdCamera = _camera?.GetComponent<ThirdPersonCamera>();
        if (_thirdCamera is not null)
        {
            _thirdCamera.target ??= Transform;
            _thirdCamera.Enabled = true;
        }
    }
}
