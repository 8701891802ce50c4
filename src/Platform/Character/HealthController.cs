namespace Kinetra.Platform;

/// <summary>
/// Health of a character between 0 and <see cref="maxHealth"/>. Reaching 0 kills it and raises
/// <see cref="Died"/> once; damage to the dead does nothing; healing above 0 revives it. A living
/// character without health set starts at full health.
/// </summary>
public sealed class HealthController : Component
{
    public float maxHealth = 100f;
    public float currentHealth;
    public bool isDead;

    public event Action? Died;

    public event Action? Revived;

    /// <summary>Raised with the new health after every change.</summary>
    public event Action<float>? HealthChanged;

    public void AddHealth(float v)
    {
        if (!(v > 0f))
        {
            return;
        }

        currentHealth = MathF.Min(maxHealth, currentHealth + v);
        HealthChanged?.Invoke(currentHealth);
        if (isDead && currentHealth > 0f)
        {
            isDead = false;
            Revived?.Invoke();
        }
    }

    public void TakeDamage(float v)
    {
        if (!(v > 0f) || isDead)
        {
            return;
        }

        currentHealth = MathF.Max(0f, currentHealth - v);
        HealthChanged?.Invoke(currentHealth);
        if (currentHealth <= 0f)
        {
            isDead = true;
            Died?.Invoke();
        }
    }

    protected internal override void Awake()
    {
        if (!float.IsFinite(currentHealth) || currentHealth > maxHealth || (currentHealth <= 0f && !isDead))
        {
            currentHealth = maxHealth;
        }
    }
}
