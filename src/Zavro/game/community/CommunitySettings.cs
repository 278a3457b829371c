using Zavro.Platform.Storage;

namespace Zavro.GameLogic;

/// <summary>
/// The community link as the user set it up, kept in the preferences; every change is saved at once.
/// </summary>
public sealed class CommunitySettings(Preferences preferences)
{
    public const string EnabledKey = "community_api_enabled";
    public const string ShowDisclaimerKey = "community_api_show_disclaimer";
    public const string UriKey = "community_uri";
    public const string GameIdKey = "community_game_id";
    public const string UserIdKey = "community_user_id";
    public const string UserNameKey = "community_user_name";

    private readonly Preferences _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    /// <summary>Reporting was switched on or off (by its setter or the reset).</summary>
    public event Action<bool>? EnabledChanged;

    /// <summary>Reporting is on.</summary>
    public bool Enabled
    {
        get => _preferences.GetInt(EnabledKey, 0) == 1;
        set
        {
            var was = Enabled;
            SetInt(EnabledKey, value ? 1 : 0);
            if (was != value) EnabledChanged?.Invoke(value);
        }
    }

    /// <summary>The set-up screens ask for consent before switching the link on.</summary>
    public bool ShowDisclaimer
    {
        get => _preferences.GetInt(ShowDisclaimerKey, 1) == 1;
        set => SetInt(ShowDisclaimerKey, value ? 1 : 0);
    }

    /// <summary>The server's base address; a new one gives the user a new id there.</summary>
    public string? Uri
    {
        get => GetString(UriKey);
        set
        {
            _preferences.SetString(UriKey, value ?? "");
            _preferences.SetString(UserIdKey, Guid.NewGuid().ToString("D"));
            _preferences.Save();
        }
    }

    public string? GameId
    {
        get => GetString(GameIdKey);
        set => SetString(GameIdKey, value);
    }

    public string? UserName
    {
        get => GetString(UserNameKey);
        set => SetString(UserNameKey, value);
    }

    /// <summary>The stored id; without one a fresh id on every read, not stored.</summary>
    public Guid UserId
    {
        get => Guid.TryParse(GetString(UserIdKey), out var id) ? id : Guid.NewGuid();
        set => SetString(UserIdKey, value.ToString("D"));
    }

    /// <summary>Forgets the whole link: it is off, asks for consent again and has no server, game or user.</summary>
    public void ResetCommunityAPI()
    {
        var was = Enabled;
        foreach (var key in new[] { EnabledKey, ShowDisclaimerKey, UriKey, GameIdKey, UserIdKey, UserNameKey })
            _preferences.DeleteKey(key);
        _preferences.Save();
        if (was) EnabledChanged?.Invoke(false);
    }

    private string? GetString(string key) => _preferences.HasKey(key) ? _preferences.GetString(key) : null;

    private void SetString(string key, string? value)
    {
        _preferences.SetString(key, value ?? "");
        _preferences.Save();
    }

    private void SetInt(string key, int value)
    {
        _preferences.SetInt(key, value);
        _preferences.Save();
    }
}
