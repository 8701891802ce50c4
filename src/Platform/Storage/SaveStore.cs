namespace Kinetra.Platform;

/// <summary>The typed key-value save file.</summary>
public sealed class SaveStore
{
    public SaveStore(string? directory, string baseName = "MySave") => throw new NotImplementedException();

    public string? FilePath => throw new NotImplementedException();

    public bool Exists(string key) => throw new NotImplementedException();
    public void DeleteKey(string key) => throw new NotImplementedException();
    public void DeleteAll() => throw new NotImplementedException();

    public int LoadInt(string key, int def = 0) => throw new NotImplementedException();
    public float LoadFloat(string key, float def = 0) => throw new NotImplementedException();
    public bool LoadBool(string key, bool def = false) => throw new NotImplementedException();
    public string LoadString(string key, string def = "") => throw new NotImplementedException();
    public Color LoadColor(string key, Color def) => throw new NotImplementedException();
    public List<int> LoadIntList(string key, List<int>? def = null) => throw new NotImplementedException();

    public void Save(string key, int v) => throw new NotImplementedException();
    public void Save(string key, float v) => throw new NotImplementedException();
    public void Save(string key, bool v) => throw new NotImplementedException();
    public void Save(string key, string v) => throw new NotImplementedException();
    public void Save(string key, Color v) => throw new NotImplementedException();
    public void Save(string key, IReadOnlyList<int> v) => throw new NotImplementedException();

    public byte[] LoadRawBytes() => throw new NotImplementedException();
}
