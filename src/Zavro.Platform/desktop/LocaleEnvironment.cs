/*
 * Collects the session's locale names from environment variables, read again on each access to
 * Locales, so a later change shows without a new object.
 */
using System.Collections.Immutable;
namespace Zavro.Platform.Desktop;

/// <summary>The session's languages from the locale variables LANGUAGE (a colon-separated list), LC_ALL, LC_MESSAGES and LANG, in that order.</summary>
public sealed class LocaleEnvironment(Func<string, string?>? environment = null) : IDeviceLanguage
{
    private static readonly ImmutableArray<string> Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Func<string, string?> _read = environment ?? Environment.GetEnvironmentVariable;

    public IReadOnlyList<string> Locales
    {
        get
        {
            var locales = new List<string>();
            foreach (var variable in Variables)
            {
                var value = _read(variable);
                if (string.IsNullOrEmpty(value)) continue;
                // LANGUAGE "de::en" with LANG "de_DE.UTF-8" gives de, en, de_DE.UTF-8: the empty
                // piece is dropped, and a name found in two variables is listed twice.
                foreach (var locale in value.Split(':'))
                    if (locale.Length > 0) locales.Add(locale);
            }
            return locales;
        }
    }
}
