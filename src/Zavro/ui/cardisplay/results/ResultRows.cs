using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The rows a results screen made under its table: gone when the screen is hidden.</summary>
internal static class ResultRows
{
    public static void Clear(GameObject? container)
    {
        if (container is null || container.IsDestroyed) return;
        foreach (var row in container.Children.ToList()) row.Destroy();
    }
}
