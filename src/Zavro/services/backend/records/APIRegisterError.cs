namespace Zavro;

/// <summary>The backend's complaints about a registration's e-mail and user name.</summary>
public class APIRegisterError
{
    public List<string>? email;
    public List<string>? username;
}
