namespace Zavro;

/// <summary>The help and legal texts of the viewer.</summary>
public enum ExplainText
{
    Tutorial = 0,
    Imprint = 1,
    TermsOfUse = 2,
    PrivacyPolicy = 3,
}
