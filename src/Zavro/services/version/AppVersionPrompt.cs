namespace Zavro;

/// <summary>What a version check asks of the player.</summary>
public enum AppVersionPrompt
{
    None = 0,
    Required = 1,
    Recommended = 2,
}
