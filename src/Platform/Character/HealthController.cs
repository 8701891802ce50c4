namespace Kinetra.Platform;

/// <summary>Health of a character: damage, healing, death once per life.</summary>
public sealed class HealthController : Component
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public bool isDead;

    public event Action? Died;

    public void AddHealth(float v) => throw new NotImplementedException();

    public void TakeDamage(float v) => Died?.Invoke();
}
