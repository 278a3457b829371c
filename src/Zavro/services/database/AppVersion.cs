namespace Zavro;

/// <summary>The app's own version text, three numbers separated by points.</summary>
public static class AppVersion
{
    public const string Text = "1.3.23";
}
