using Kinetra.Platform;

namespace Kinetra;

/// <summary>The shipped phrase table.</summary>
public static class GamePhrases
{
    public static Localization Load() => throw new NotImplementedException();
}
