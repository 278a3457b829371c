using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>Operations on the direct children and placement of a transform.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children by index; the count is read when the walk starts.</summary>
    public static IEnumerable<Transform> EnumerateChildren(this Transform self)
    {
        ArgumentNullException.ThrowIfNull(self);
        return Walk(self.GameObject, self.GameObject.Children.Count);

        static IEnumerable<Transform> Walk(GameObject parent, int count)
        {
            for (var i = 0; i < count && i < parent.Children.Count; i++) yield return parent.Children[i].Transform;
        }
    }

    /// <summary>A direct child chosen uniformly at random, or none without children.</summary>
    public static Transform? RandomChild(this Transform self, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(self);
        var children = self.GameObject.Children;
        return children.Count == 0 ? null : children[(random ?? Random.Shared).Next(children.Count)].Transform;
    }

    /// <summary>Copies the source's local position, rotation and scale.</summary>
    public static void SetLocal(this Transform self, Transform source)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(source);
        self.LocalPosition = source.LocalPosition;
        self.LocalRotation = source.LocalRotation;
        self.LocalScale = source.LocalScale;
    }

    /// <summary>Copies the source's world position and rotation and its local scale.</summary>
    public static void SetGlobal(this Transform self, Transform source)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(source);
        self.Position = source.Position;
        self.Rotation = source.Rotation;
        self.LocalScale = source.LocalScale;
    }

    /// <summary>Destroys every direct child at the end of the frame; they stay visible until then.</summary>
    public static void DestroyChildren(this Transform self)
    {
        ArgumentNullException.ThrowIfNull(self);
        foreach (var child in self.GameObject.Children.ToArray()) child.Destroy();
    }
}
