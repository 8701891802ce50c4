namespace Kinetra.Platform;

/// <summary>Phrase tables per language with {[NAME]} tokens.</summary>
public sealed class Localization
{
    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => throw new NotImplementedException();

    public string CurrentLanguage
    {
        get => throw new NotImplementedException();
        set => LanguageChanged?.Invoke();
    }

    public static Localization Parse(string tableText) => throw new NotImplementedException();
    public static Localization Load(string path) => throw new NotImplementedException();

    public bool TryGetTranslation(string key, out string text) => throw new NotImplementedException();
    public string GetTranslation(string key) => throw new NotImplementedException();
    public void SetParameterValue(string token, string value) => throw new NotImplementedException();
}
