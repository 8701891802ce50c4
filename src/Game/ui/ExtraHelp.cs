namespace Kinetra;

/// <summary>Small text helpers shared by the menus, plates and chat.</summary>
public static class ExtraHelp
{
    public static string RemoveRichText(string text) => throw new NotImplementedException();
}
