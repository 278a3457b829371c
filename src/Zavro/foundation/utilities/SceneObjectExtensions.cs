using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Names of scene objects for messages.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's name after those of its ancestors below the root, joined by "/" (the root's name never shows).</summary>
    public static string FullName(this GameObject self)
    {
        ArgumentNullException.ThrowIfNull(self);
        var name = self.Name;
        for (var t = self; t.Parent is { Parent: not null } parent; t = parent) name = parent.Name + "/" + name;
        return name;
    }
}
