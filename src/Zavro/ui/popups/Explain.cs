using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// Shows one help or legal text in a scroll view, with a tab per text. The text is loaded anew, in
/// the language of the moment, each time it is chosen, and dropped when the viewer hides.
/// </summary>
public sealed class Explain : Behaviour
{
    public ExplainText ExplainText { get; private set; }

    /// <summary>Label colour of a tab that can be chosen.</summary>
    public Color Active { get; set; } = Theme.TextMuted;

    /// <summary>Label colour of the tab of the text shown.</summary>
    public Color Selected { get; set; } = Theme.Highlight;

    public RectTransform? Viewport { get; set; }

    public ScrollRect? ScrollRect { get; set; }

    public Dictionary<ExplainText, ExplainTextSetup> ExplainTextSetups { get; } = [];

    public GameObject? Content { get; private set; }

    /// <summary>Shows the text named exactly by an <see cref="Zavro.ExplainText"/> member; any other name hides the viewer.</summary>
    public void OnHelp(string explain)
    {
        if (!Enum.GetNames<ExplainText>().Contains(explain, StringComparer.Ordinal))
        {
            Log.Error("UI", string.Format(CultureInfo.InvariantCulture, "Invalid explain text {0} selected in OnHelp.", explain));
            OnClose();
            return;
        }
        ExplainText = Enum.Parse<ExplainText>(explain);
        DropContent();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        foreach (var (key, setup) in ExplainTextSetups)
        {
            var selectable = key != ExplainText;
            if (setup.Button is not null) setup.Button.Interactable = selectable;
            if (setup.Text is not null) setup.Text.Color = selectable ? Active : Selected;
        }
        LoadContent();
    }

    public void OnClose() => GameObject.SetActive(false);

    protected override void Awake()
    {
        if (Viewport is null) throw new InvalidOperationException("Viewport not set in Explain.");
        if (ScrollRect is null) throw new InvalidOperationException("ScrollRect not set in Explain.");
    }

    protected override void OnDisable() => DropContent();

    private void LoadContent()
    {
        if (!ExplainTextSetups.TryGetValue(ExplainText, out var setup)) return;
        var language = Localization.Instance(Engine).Language.ToString().ToLowerInvariant();
        var name = string.Format(CultureInfo.InvariantCulture, setup.FilenameFormat, language);
        if (ResourceTemplates.Of(Engine).Find(name) is not { } template)
        {
            Log.Warning("UI", "No text template named " + name + ".");
            return;
        }
        Content = Engine.Instantiate(template, Viewport!.GameObject);
        ScrollRect!.Content = Content.Transform as RectTransform;
    }

    private void DropContent()
    {
        if (Content is null) return;
        Content.Destroy();
        Content = null;
    }
}
