namespace Kinetra.Platform;

/// <summary>The small preferences store.</summary>
public sealed class PreferencesStore
{
    public PreferencesStore(string? directory) => throw new NotImplementedException();

    public bool HasKey(string key) => throw new NotImplementedException();
    public void DeleteKey(string key) => throw new NotImplementedException();

    public int GetInt(string key, int def = 0) => throw new NotImplementedException();
    public float GetFloat(string key, float def = 0) => throw new NotImplementedException();
    public string GetString(string key, string def = "") => throw new NotImplementedException();

    public void SetInt(string key, int v) => throw new NotImplementedException();
    public void SetFloat(string key, float v) => throw new NotImplementedException();
    public void SetString(string key, string v) => throw new NotImplementedException();
}
