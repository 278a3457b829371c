/*
 * Turns a node tree into live UI objects in three passes: build every object, attach the widgets,
 * then switch off the inactive nodes. Build walks the tree depth first and fills two shared
 * collections: the instance, which finds objects by name, and a list pairing each node with its
 * object. The later passes run over that list, so they need no recursion. The template itself is
 * only read, so it can be placed repeatedly.
 */
using Zavro.Platform.Engine;
using Zavro.Platform.Packages;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>A dashboard template from a package: a tree of UI nodes that makes a fresh object tree each time it is placed.</summary>
public sealed class CockpitTemplate(CockpitTemplateNode root)
{
    public CockpitTemplateNode Root { get; } = root;

    /// <summary>Builds the tree below <paramref name="parent"/>; the widgets are added once every node exists, so they can refer to any of them.</summary>
    public GameObject Instantiate(GameObject parent, Func<PackageImage, Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var instance = new CockpitTemplateInstance();
        // Parents come before their children here, which is also the order in which widgets are
        // attached.
        var built = new List<(CockpitTemplateNode, GameObject)>();
        var root = parent.CreateChild<RectTransform>(Root.Name).GameObject;
        Build(root, Root, instance, built, sprites);
        foreach (var (node, obj) in built)
            foreach (var component in node.Components) component.AddTo(obj, instance);
        // Runs last, so no node's Active flag switches its object off while widgets are still
        // being attached.
        foreach (var (node, obj) in built)
            if (!node.Active) obj.SetActive(false);
        return root;
    }

    private static void Build(GameObject obj, CockpitTemplateNode node, CockpitTemplateInstance instance, List<(CockpitTemplateNode, GameObject)> built, Func<PackageImage, Sprite> sprites)
    {
        // The cast holds because both callers create the object with CreateChild<RectTransform>.
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = node.AnchorMin;
        rect.AnchorMax = node.AnchorMax;
        rect.Pivot = node.Pivot;
        rect.AnchoredPosition = node.Position;
        rect.SizeDelta = node.Size;
        rect.Angle = node.Angle;
        instance.Add(node.Name, obj);
        built.Add((node, obj));
        if (node.Image is { } image)
        {
            var graphic = obj.AddComponent<Image>();
            // Without a sprite the graphic shows its colour alone, and the sprite lookup is not
            // called.
            graphic.Sprite = image.Sprite is null ? null : sprites(image.Sprite);
            graphic.Color = image.Color;
            graphic.Type = image.Type;
            graphic.FillMethod = image.FillMethod;
            graphic.FillAmount = image.FillAmount;
            graphic.CornerRadius = image.CornerRadius;
            graphic.OutlineColor = image.OutlineColor;
            graphic.OutlineThickness = image.OutlineThickness;
            graphic.RaycastTarget = false;
        }
        if (node.Mask) obj.AddComponent<RectMask>();
        if (node.Label is { } label)
        {
            var text = obj.AddComponent<Label>();
            text.Text = label.Text;
            text.FontSize = label.FontSize;
            text.Bold = label.Bold;
            text.Color = label.Color;
            text.HorizontalAlignment = label.Alignment;
            text.RichText = false;
            text.RaycastTarget = false;
        }
        // The child is created under this object first, so its anchors and position are set with
        // the parent already in place.
        foreach (var child in node.Children) Build(obj.CreateChild<RectTransform>(child.Name).GameObject, child, instance, built, sprites);
    }
}
