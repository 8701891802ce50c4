using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// An on-screen steering wheel: a finger turns it about its centre up to ±<see cref="MaxAngle"/>
/// degrees and, let go, it returns to centre at <see cref="ReturnSpeed"/>. The object rotates with
/// it, and while enabled it feeds <see cref="Value"/> (−1 full left .. 1 full right) into the
/// scene's input system as the named axis <see cref="AxisName"/> ("Horizontal"). Give its
/// rectangle a centred pivot, the point it turns about.
/// </summary>
public sealed class TouchSteeringWheel : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler, IInputSource
{
    private float _angle;
    private Vector2 _lastDirection;
    private bool _registered;

    /// <summary>Wheel angle in degrees at full lock either way.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second the released wheel turns back.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    public string AxisName { get; set; } = "Horizontal";

    /// <summary>Whether a finger holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Turn in degrees, positive clockwise (to the right).</summary>
    public float Angle => _angle;

    /// <summary>The steering the wheel gives, −1..1.</summary>
    public float Value => MaxAngle <= 0f ? 0f : Math.Clamp(_angle / MaxAngle, -1f, 1f);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        _lastDirection = eventData.Position - Centre();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsHeld)
        {
            return;
        }

        var direction = eventData.Position - Centre();
        if (direction.LengthSquared() < 1f || _lastDirection.LengthSquared() < 1f)
        {
            _lastDirection = direction;
            return;
        }

        // counter-clockwise on screen is a left turn
        float turn = MathF.Atan2(Cross(_lastDirection, direction), Vector2.Dot(_lastDirection, direction)) * MathX.Rad2Deg;
        SetAngle(_angle - turn);
        _lastDirection = direction;
    }

    public void OnPointerUp(PointerEventData eventData) => IsHeld = false;

    void IInputSource.Poll(InputDeviceState state, double time, float deltaTime)
    {
        if (Value != 0f)
        {
            state.SetAxis(AxisName, Value);
        }
    }

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            Scene.Input.AddSource(this);
            _registered = true;
        }
    }

    protected internal override void OnDisable()
    {
        Scene.Input.RemoveSource(this);
        _registered = false;
        IsHeld = false;
        SetAngle(0f);
    }

    protected internal override void Update()
    {
        if (!IsHeld && _angle != 0f)
        {
            SetAngle(MathX.MoveTowards(_angle, 0f, ReturnSpeed * Time.DeltaTime));
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private Vector2 Centre()
    {
        var rt = RectTransform;
        return Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
    }

    private void SetAngle(float degrees)
    {
        _angle = Math.Clamp(degrees, -MaxAngle, MaxAngle);
        Transform.LocalRotation = MathX.Euler(0f, 0f, -_angle);
    }
}
