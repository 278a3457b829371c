using Zavro.Platform.UI;

namespace Zavro;

/// <summary>One tab of the text viewer: the template name of its text per language, its button and its label.</summary>
public sealed class ExplainTextSetup
{
    /// <summary>Template name with {0} for the lower-case language name ("english", "german").</summary>
    public string FilenameFormat { get; set; } = "";

    public Button? Button { get; set; }

    public Label? Text { get; set; }
}
