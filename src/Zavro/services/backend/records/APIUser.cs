namespace Zavro;

/// <summary>The signed-in player as the backend knows them, with their currencies.</summary>
public class APIUser
{
    public int id;
    public string? username;
    public string? email;
    public string? firstname;
    public string? lastname;
    public string? city;
    public List<APICurrency>? currencies;
}
