using Zavro.Platform.Common;

namespace Zavro.Authorization;

/// <summary>
/// Android's permission checks and its permission dialog. Off Android there is no system to ask:
/// nothing is granted, and a request is logged and does nothing else.
/// </summary>
public static class AndroidRuntimePermissions
{
    private const string Category = "Permissions";

    public static bool HasPermission(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return false;
    }

    public static void RequestPermissions(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        Log.Info(Category, "requestPermissions(" + string.Join(", ", names) + "): no permission dialog off Android.");
    }
}
