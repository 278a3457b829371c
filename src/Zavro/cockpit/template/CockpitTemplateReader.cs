/*
 * Parses package records into a CockpitTemplate or a CockpitAutomation, and throws through
 * PackageFields.Fail when a value breaks a rule. ReadTemplate makes one reader, whose Node method
 * recurses through the tree and collects node names and the references widgets make to them; the
 * references are checked once the tree is complete. Each widget type has a Read method that parses
 * its fields at once and returns a closure, which adds and configures the component at every later
 * placement. The small helpers at the end read single fields with a fallback and a range or format
 * check. Animations need no shared state and are read by static methods alone.
 */
using System.Globalization;
using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Packages;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI.Cockpit;

/// <summary>
/// Reads a dashboard template and an engine-start animation from a package record. Widgets, conditions
/// and animation steps come only from the closed lists here, each with its fields under their stored
/// names; a type name outside them, an unknown field or a reference to a node the template does not
/// hold refuses the package.
/// </summary>
public sealed class CockpitTemplateReader
{
    /// <summary>
    /// Serves both the check for duplicate names and the final check of references. Ordinal
    /// comparison makes "Needle" and "needle" two different nodes.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the record and key of each reference, so that a late failure still points at the field
    /// that made it.
    /// </summary>
    private readonly List<(PackageFields Fields, string Key, string Name)> _references = [];

    private delegate void WidgetAdder(Platform.Engine.GameObject obj, CockpitTemplateInstance instance);

    /// <summary>
    /// Private because names and references belong to a single template; ReadTemplate makes a new
    /// reader for each call.
    /// </summary>
    private CockpitTemplateReader()
    {
    }

    /// <summary>Reads a template tree: its root node and all below.</summary>
    public static CockpitTemplate ReadTemplate(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var reader = new CockpitTemplateReader();
        var root = reader.Node(fields);
        // This must wait until the whole tree is read, since a widget may name a node that comes
        // after it.
        foreach (var (where, key, name) in reader._references)
            if (!reader._names.Contains(name)) throw where.Fail(key, "names the node \"" + name + "\", which the template does not hold");
        return new CockpitTemplate(root);
    }

    /// <summary>Reads an engine-start animation: {"AutomationEvents": [{"type": "NumericAutomation", ...}]}.</summary>
    public static CockpitAutomation ReadAutomation(PackageFields fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var automation = new CockpitAutomation();
        automation.AutomationEvents.AddRange(fields.Objects<AutomationBase>("AutomationEvents", Step));
        return automation;
    }

    /// <summary>
    /// A step without a type fails as well, because null differs from the one accepted name.
    /// </summary>
    private static AutomationBase Step(PackageFields f)
    {
        var type = f.Text("type");
        if (type != nameof(NumericAutomation)) throw f.Fail("type", "is \"" + type + "\", which is not an animation step type");
        return new NumericAutomation
        {
            Slot = f.Text("Slot") ?? "",
            MultiplySlot = f.Text("MultiplySlot") ?? "",
            Operator = EnumField(f, "Operator", NumericOperator.Set),
            Curve = Curve(f),
        };
    }

    private static KeyframeCurve Curve(PackageFields f)
    {
        var keys = f.Objects("Curve", k => new Keyframe(Number(k, "time", 0f), Number(k, "value", 0f), Number(k, "inSlope", 0f), Number(k, "outSlope", 0f)));
        // The curve's constructor refuses bad keys with an ArgumentException, which is turned into
        // a package failure on the "Curve" field.
        try
        {
            return new KeyframeCurve(keys);
        }
        catch (ArgumentException ex)
        {
            throw f.Fail("Curve", "is not a curve: " + ex.Message);
        }
    }

    private CockpitTemplateNode Node(PackageFields f)
    {
        var name = f.Text("Name") is { Length: > 0 } text ? text : throw f.Fail("Name", "is missing or empty");
        // The name is taken before the children are read, so a child that repeats its parent's
        // name fails too.
        if (!_names.Add(name)) throw f.Fail("Name", "\"" + name + "\" names a second node");
        var image = f.Object("Image", ReadImage);
        var label = f.Object("Label", ReadLabel);
        // A node carries an image or a label, not both; CockpitTemplate would otherwise add two
        // graphics to one object.
        if (image is not null && label is not null) throw f.Fail("Label", "is on a node that has an image");
        // The fallbacks repeat the initial values in CockpitTemplateNode, so a change to one
        // belongs in the other. Children are read by this same method, which adds their names and
        // references to the same reader.
        return new CockpitTemplateNode
        {
            Name = name,
            AnchorMin = Vector(f, "AnchorMin", new Vector2(0.5f, 0.5f)),
            AnchorMax = Vector(f, "AnchorMax", new Vector2(0.5f, 0.5f)),
            Pivot = Vector(f, "Pivot", new Vector2(0.5f, 0.5f)),
            Position = Vector(f, "Position", Vector2.Zero),
            Size = Vector(f, "Size", new Vector2(100f, 100f)),
            Angle = Number(f, "Angle", 0f),
            Active = f.Bool("Active", true),
            Mask = f.Bool("Mask", false),
            Image = image,
            Label = label,
            Components = f.Objects("Components", Component),
            Children = f.Objects("Children", Node),
        };
    }

    private CockpitNodeWidget Component(PackageFields f)
    {
        var type = f.Text("type") ?? "";
        // The chosen method reads its fields now, so a bad field fails while the package loads and
        // not when the dashboard is placed. The class names are the stored type names, so renaming
        // a widget class changes which packages can be read.
        var add = type switch
        {
            nameof(ActivationFilter) => Widget<ActivationFilter>(f, (_, _) => { }),
            nameof(FormattedText) => ReadFormattedText(f),
            nameof(SimpleNumeric) => ReadSimpleNumeric(f),
            nameof(IndexText) => ReadIndexText(f),
            nameof(SimpleECarSetupEnumText) => ReadSimpleECarSetupEnumText(f),
            nameof(SimpleText) => ReadSimpleText(f),
            nameof(ImageFillNumeric) => ReadImageFillNumeric(f),
            nameof(NeedleNumeric) => ReadNeedleNumeric(f),
            nameof(RollingNumeric) => ReadRollingNumeric(f),
            nameof(SimpleActivation) => ReadSimpleActivation(f),
            _ => throw f.Fail("type", "is \"" + type + "\", which is not a dashboard widget type"),
        };
        // The lambda bridges two delegate types of the same shape, as a WidgetAdder does not
        // convert to the Action the record takes.
        return new CockpitNodeWidget(type, (obj, instance) => add(obj, instance));
    }

    private WidgetAdder ReadFormattedText(PackageFields f)
    {
        var text = NodeRef(f, "Text");
        var pattern = f.Text("Pattern") ?? "";
        var localizeStrings = f.Bool("LocalizeStrings", false);
        var localizeEnums = f.Bool("LocalizeEnums", false);
        var slots = f.Texts("Slots");
        return Widget<FormattedText>(f, (w, i) =>
        {
            // The reference check proves only that the node exists. If it has no label, or no name
            // was given, the lookup yields null and the widget keeps the Text it has; the other
            // widgets do the same.
            w.Text = i.Label(text) ?? w.Text;
            w.Pattern = pattern;
            w.LocalizeStrings = localizeStrings;
            w.LocalizeEnums = localizeEnums;
            w.Slots.AddRange(slots);
        });
    }

    private WidgetAdder ReadSimpleNumeric(PackageFields f)
    {
        var text = NodeRef(f, "Text");
        var slot = f.Text("Slot") ?? "";
        // A missing pattern shows the bare value here, whereas FormattedText falls back to an
        // empty pattern.
        var pattern = f.Text("Pattern") ?? "{0}";
        var scale = Number(f, "Scale", 1f);
        var difference = Number(f, "UpdateDifference", 0f);
        return Widget<SimpleNumeric>(f, (w, i) =>
        {
            w.Text = i.Label(text) ?? w.Text;
            w.Slot = slot;
            w.Pattern = pattern;
            w.Scale = scale;
            w.UpdateDifference = difference;
        });
    }

    private WidgetAdder ReadIndexText(PackageFields f)
    {
        var text = NodeRef(f, "Text");
        var slot = f.Text("Slot") ?? "";
        var index = new Dictionary<int, string>();
        foreach (var (key, value) in f.TextMap("Index"))
        {
            // Only digits with an optional leading sign pass: "-1" is accepted, " 1" and "1.0" are
            // refused. "1" and "01" are the same number, and the later entry wins.
            if (!int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                throw f.Fail("Index." + key, "is not a whole number");
            index[number] = value;
        }
        return Widget<IndexText>(f, (w, i) =>
        {
            w.Text = i.Label(text) ?? w.Text;
            w.Slot = slot;
            // Entries are copied one by one, so each widget has its own map and the parsed one
            // stays unchanged.
            foreach (var (key, value) in index) w.Index[key] = value;
        });
    }

    private WidgetAdder ReadSimpleECarSetupEnumText(PackageFields f)
    {
        var text = NodeRef(f, "Text");
        var slot = f.Text("Slot") ?? "";
        var localize = f.Bool("Localize", false);
        return Widget<SimpleECarSetupEnumText>(f, (w, i) =>
        {
            w.Text = i.Label(text) ?? w.Text;
            w.Slot = slot;
            w.Localize = localize;
        });
    }

    private WidgetAdder ReadSimpleText(PackageFields f)
    {
        var text = NodeRef(f, "Text");
        var value = f.Text("Value") ?? "";
        var localize = f.Bool("Localize", false);
        return Widget<SimpleText>(f, (w, i) =>
        {
            w.Text = i.Label(text) ?? w.Text;
            w.Value = value;
            w.Localize = localize;
        });
    }

    private WidgetAdder ReadImageFillNumeric(PackageFields f)
    {
        var image = NodeRef(f, "Image");
        var slot = f.Text("Slot") ?? "";
        var maxSlot = f.Text("MaxSlot") ?? "";
        var min = Number(f, "MinFillAmount", 0f);
        var max = Number(f, "MaxFillAmount", 1f);
        var smooth = f.Bool("Smooth", true);
        var change = Number(f, "ChangePerSecond", 0.01f);
        return Widget<ImageFillNumeric>(f, (w, i) =>
        {
            // Finds the image component on the named node; a node without one leaves the widget's
            // Image as it is.
            w.Image = i.Image(image) ?? w.Image;
            w.Slot = slot;
            w.MaxSlot = maxSlot;
            w.MinFillAmount = min;
            w.MaxFillAmount = max;
            w.Smooth = smooth;
            w.ChangePerSecond = change;
        });
    }

    private WidgetAdder ReadNeedleNumeric(PackageFields f)
    {
        var needle = NodeRef(f, "Needle");
        var slot = f.Text("Slot") ?? "";
        var maxSlot = f.Text("MaxSlot") ?? "";
        var used = Number(f, "AngleUsed", 0f);
        var offset = Number(f, "AngleOffsetAtZero", 0f);
        var smooth = f.Bool("Smooth", true);
        var change = Number(f, "ChangePerSecond", 0.01f);
        var inverted = f.Bool("Inverted", false);
        return Widget<NeedleNumeric>(f, (w, i) =>
        {
            // The needle is looked up as an image, so the name must belong to a node with an
            // "Image" record to have an effect.
            w.Needle = i.Image(needle) ?? w.Needle;
            w.Slot = slot;
            w.MaxSlot = maxSlot;
            w.AngleUsed = used;
            w.AngleOffsetAtZero = offset;
            w.Smooth = smooth;
            w.ChangePerSecond = change;
            w.Inverted = inverted;
        });
    }

    private WidgetAdder ReadRollingNumeric(PackageFields f)
    {
        var slot = f.Text("Slot") ?? "";
        var numbers = f.Texts("Numbers");
        if (numbers.Length > RollingNumeric.MaxDrums) throw f.Fail("Numbers", "names more than " + RollingNumeric.MaxDrums + " drums");
        // Each drum is recorded with its position, so an unknown third name is reported at
        // "Numbers[2]".
        for (var n = 0; n < numbers.Length; n++) Reference(f, $"Numbers[{n}]", numbers[n]);
        var decimalDrum = NodeRef(f, "Decimal");
        return Widget<RollingNumeric>(f, (w, i) =>
        {
            w.Slot = slot;
            // The drums keep the order in which the package lists them.
            foreach (var name in numbers) w.Numbers.Add(i.Node(name));
            w.Decimal = i.Node(decimalDrum);
        });
    }

    private WidgetAdder ReadSimpleActivation(PackageFields f)
    {
        // This "Active" is a node name in the widget's record, unlike the true or false "Active"
        // of a node.
        var active = NodeRef(f, "Active");
        var inactive = NodeRef(f, "Inactive");
        return Widget<SimpleActivation>(f, (w, i) =>
        {
            w.Active = i.Node(active);
            w.Inactive = i.Node(inactive);
        });
    }

    /// <summary>
    /// Shared end of all widget readers: the conditions are parsed once, when the template is read,
    /// and the returned closure runs at each placement.
    /// </summary>
    private static WidgetAdder Widget<T>(PackageFields f, Action<T, CockpitTemplateInstance> configure)
        where T : ActivationFilter, new()
    {
        var filters = f.Objects("Filters", Condition);
        return (obj, instance) =>
        {
            var widget = obj.AddComponent<T>();
            configure(widget, instance);
            // Each widget needs its own copies, since a condition holds a changing result and its
            // registered handler; shared ones would tie two placed dashboards together.
            foreach (var filter in filters) widget.Filters.Add(filter.Copy());
        };
    }

    private static FilterBase Condition(PackageFields f)
    {
        var type = f.Text("type") ?? "";
        // Field names must match as stored: NumericCompare reads "Comparator", the other two
        // "Comperator". A StringCompare without that text keeps its stored "result".
        return type switch
        {
            nameof(StringCompare) => new StringCompare
            {
                Slot = f.Text("Slot") ?? "",
                result = f.Bool("result", false),
                Operator = EnumField(f, "Operator", StringCompareOperators.Equal),
                Comperator = f.Text("Comperator"),
            },
            nameof(NumericCompare) => new NumericCompare
            {
                Slot = f.Text("Slot") ?? "",
                result = f.Bool("result", false),
                Operator = EnumField(f, "Operator", NumericCompareOperators.Equal),
                Comparator = Number(f, "Comparator", 0f),
            },
            nameof(EnumCompareEUnitSystem) => new EnumCompareEUnitSystem
            {
                Slot = f.Text("Slot") ?? "",
                result = f.Bool("result", false),
                Operator = EnumField(f, "Operator", EnumCompareOperators.Equal),
                Comperator = EnumField(f, "Comperator", EUnitSystem.Metric),
            },
            _ => throw f.Fail("type", "is \"" + type + "\", which is not a condition type"),
        };
    }

    private string? NodeRef(PackageFields f, string key)
    {
        // A missing name is allowed and leaves the reference null; a name that is given must exist
        // by the end of the read.
        var name = f.Text(key);
        if (name is not null) Reference(f, key, name);
        return name;
    }

    private void Reference(PackageFields f, string key, string name) => _references.Add((f, key, name));

    /// <summary>
    /// The arguments are positional and several neighbours are floats, so swapping two would still
    /// compile; keep them in the order of CockpitNodeImage.
    /// </summary>
    private static CockpitNodeImage ReadImage(PackageFields f) => new(
        f.Image("Sprite"),
        ColorField(f, "Color", Color.White),
        EnumField(f, "Type", ImageType.Simple),
        EnumField(f, "FillMethod", FillMethod.Horizontal),
        Number(f, "FillAmount", 1f),
        Number(f, "CornerRadius", 0f),
        ColorField(f, "OutlineColor", Color.Transparent),
        Number(f, "OutlineThickness", 0f));

    private static CockpitNodeLabel ReadLabel(PackageFields f) => new(
        f.Text("Text") ?? "",
        Number(f, "FontSize", 24f),
        f.Bool("Bold", false),
        ColorField(f, "Color", Color.White),
        EnumField(f, "Alignment", TextAlignment.Center));

    // A number too large for a float reads as infinite, which no rectangle, angle or scale may be.
    private static float Number(PackageFields f, string key, float fallback)
    {
        var number = f.Float(key, fallback);
        return float.IsFinite(number) ? number : throw f.Fail(key, "is out of range");
    }

    private static Vector2 Vector(PackageFields f, string key, Vector2 fallback)
    {
        var numbers = f.Floats(key);
        if (!numbers.All(float.IsFinite)) throw f.Fail(key, "is out of range");
        // An absent key and an empty list both give the fallback, while one number or three are
        // refused.
        return numbers.Length switch
        {
            0 => fallback,
            2 => new Vector2(numbers[0], numbers[1]),
            _ => throw f.Fail(key, "is not a pair of numbers"),
        };
    }

    private static Color ColorField(PackageFields f, string key, Color fallback)
    {
        if (f.Text(key) is not { } text) return fallback;
        // The "#" is required and cut off before parsing, so "FF0000" is refused.
        return text.StartsWith('#') && Color.TryParseHex(text.AsSpan(1), out var color) ? color : throw f.Fail(key, "is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    private static T EnumField<T>(PackageFields f, string key, T fallback) where T : struct, Enum
    {
        if (f.Text(key) is not { } text) return fallback;
        // Names are compared first because Enum.Parse alone would also take numbers such as "2"
        // and comma-separated lists. The case must match too: "greater" is refused where "Greater"
        // passes.
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse<T>(name);
        throw f.Fail(key, "is \"" + text + "\", which is not one of " + string.Join(", ", Enum.GetNames<T>()));
    }
}
