using System.Collections;
using Kinetra.Gameplay.Character;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The trigger round a knock-over prop: a body entering it faster than <see cref="WakeSpeed"/> wakes
/// the prop (its body turns dynamic) and the trigger then ignores entries for a second.
/// </summary>
public sealed class OnPhysics : Component
{
    /// <summary>Entry speed, m/s, that must be exceeded.</summary>
    public const float WakeSpeed = 7f;

    private RigidBody? _body;
    private ActiveEnvironment? _prop;
    private bool _armed = true;

    public bool Armed => _armed;

    protected override void Start()
    {
        // the trigger sits on the prop or on a child of it
        _body = GetComponentInChildren<RigidBody>(true) ?? GetComponentInParent<RigidBody>();
        _prop = GetComponentInChildren<ActiveEnvironment>(true) ?? GetComponentInParent<ActiveEnvironment>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_armed || other.AttachedRigidBody is not { } hitter || hitter == _body || !(hitter.Velocity.Length() > WakeSpeed))
        {
            return;
        }

        _prop?.WaitCollision();
        if (_body is not null)
        {
            _body.IsKinematic = false;
        }

        _armed = false;
        StartCoroutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return new WaitForSeconds(1f);
        _armed = true;
    }
}
