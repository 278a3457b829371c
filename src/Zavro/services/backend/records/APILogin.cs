namespace Zavro;

/// <summary>The answer of a login, with the access token.</summary>
public class APILogin
{
    public string? username;
    public string? email;
    public string? updated_at;
    public string? created_at;
    public string? id;
    public string? city;
    public string? personal_access_token;
    public List<APICurrency>? currencies;
}
