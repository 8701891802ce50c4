namespace Kinetra.Platform;

/// <summary>
/// Holds the constraints on its object and below; their effect is scaled by <see cref="weight"/>.
/// An <see cref="Animator"/> on this object or above solves it right after posing the body;
/// without one the rig solves itself in its after-frame call.
/// </summary>
public sealed class Rig : Component
{
    public float weight = 1f;

    private readonly List<TwoBoneIKConstraint> _constraints = new();

    /// <summary>Solves the enabled constraints on this object and below, in hierarchy order.</summary>
    public void Solve()
    {
        _constraints.Clear();
        SceneObject.GetComponentsInChildren(_constraints);
        float w = MathX.Clamp01(weight);
        for (int i = 0; i < _constraints.Count; i++)
        {
            if (w > 0f && _constraints[i].IsActiveAndEnabled)
            {
                _constraints[i].Solve(w);
            }
        }

        _constraints.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (GetComponentInParent<Animator>() is null)
        {
            Solve();
        }
    }
}
