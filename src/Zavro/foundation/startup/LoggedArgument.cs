namespace Tessarin.Startup;

/// <summary>A command-line argument as the log may keep it: a web address without its user name, password, query or fragment.</summary>
public static class LoggedArgument
{
    public static string Of(string argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        if (!Uri.TryCreate(argument, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || (uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0))
            return argument;
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }
}
