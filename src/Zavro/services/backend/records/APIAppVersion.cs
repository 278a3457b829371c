namespace Zavro;

/// <summary>The app versions the backend asks for: the one required and the one recommended.</summary>
public class APIAppVersion
{
    public APIVersionStamp? required;
    public APIVersionStamp? recommended;
}
