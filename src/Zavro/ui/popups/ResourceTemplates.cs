using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>
/// The object templates that code instantiates by name, as builders: the app's own, plus those a
/// world adds (the help texts of a content set, say). One set per world.
/// </summary>
public sealed class ResourceTemplates
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);

    private ResourceTemplates()
    {
        Add(new ObjectTemplate(Popup3Buttons.YesNoCancelTemplate, PopupLayouts.BuildYesNoCancel));
    }

    public static ResourceTemplates Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<ResourceTemplates>() is { } existing) return existing;
        var created = new ResourceTemplates();
        engine.Services.Set(created);
        return created;
    }

    /// <summary>Adds a template under its name, replacing one of the same name.</summary>
    public void Add(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templates[template.Name] = template;
    }

    /// <summary>The template of that name, or null.</summary>
    public ObjectTemplate? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _templates.GetValueOrDefault(name);
    }
}
