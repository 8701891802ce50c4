namespace Kinetra.Platform;

/// <summary>Named parameters and the state machine of an <see cref="AnimatorController"/>.</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }

    public string CurrentState => throw new NotImplementedException();

    public event Action<string>? StateEntered;

    public void SetBool(string n, bool v) => throw new NotImplementedException();

    public bool GetBool(string n) => throw new NotImplementedException();

    public void SetFloat(string n, float v) => throw new NotImplementedException();

    public float GetFloat(string n) => throw new NotImplementedException();

    public void SetInteger(string n, int v) => throw new NotImplementedException();

    public int GetInteger(string n) => throw new NotImplementedException();

    public void SetTrigger(string n) => throw new NotImplementedException();

    public void ResetTrigger(string n) => throw new NotImplementedException();

    public void Play(string state) => StateEntered?.Invoke(state);
}
