namespace Zavro;

/// <summary>Which of the backend's versions a check holds the app to.</summary>
[Flags]
public enum AppVersionFilter
{
    Required = 1,
    Recommended = 2,
    RequiredAndRecommended = Required | Recommended,
}
