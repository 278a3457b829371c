using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using SQLite;
using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// The row of a player who signed in on this device. The access token is stored only in
/// protected form: <see cref="access_token"/> gives and takes the plain token, the column holds
/// the protected one, and a plain value of an older file is protected at the next write.
/// </summary>
public sealed class DBPlayerData : IDatabaseRecord
{
    private ProtectedSecrets? _secrets;
    private string _storedAccessToken = "";

    /// <summary>For rows read back; the token becomes readable once they learn their database.</summary>
    public DBPlayerData()
    {
    }

    public DBPlayerData(ProtectedSecrets secrets) => _secrets = secrets;

    /// <summary>The player's backend user id.</summary>
    [PrimaryKey]
    public string id { get; set; } = "";

    public string nickname { get; set; } = "";

    public string name { get; set; } = "";

    public string surname { get; set; } = "";

    /// <summary>Stored in lower case.</summary>
    public string email { get; set; } = "";

    /// <summary>The column: the token in protected form (a plain one only as an older file left it).</summary>
    [Column("access_token")]
    public string protected_access_token
    {
        get
        {
            if (_storedAccessToken.Length > 0 && _secrets is not null && !_secrets.IsProtected(_storedAccessToken))
                _storedAccessToken = _secrets.Protect(_storedAccessToken);
            return _storedAccessToken;
        }
        set => _storedAccessToken = value ?? "";
    }

    public string city { get; set; } = "";

    public int seconds_driven { get; set; }

    public float distance_driven { get; set; }

    public int points { get; set; }

    public int coins { get; set; }

    public int coins_slu { get; set; }

    public float coin_pieces { get; set; }

    /// <summary>Car uid of the current car.</summary>
    public string active_car { get; set; } = "";

    public float highspeed { get; set; }

    /// <summary>JSON array of the ids of unlocked extras.</summary>
    public string unlocked_extras { get; set; } = "";

    public int points_slu { get; set; }

    public int data_version { get; set; }

    public DateTime created_at { get; set; } = DateTime.MinValue;

    /// <summary>The plain token; empty when none is stored or the stored one cannot be read on this install.</summary>
    [Ignore]
    public string access_token
    {
        get
        {
            if (_storedAccessToken.Length == 0) return _storedAccessToken;
            var secrets = _secrets ?? throw new InvalidOperationException("The player row belongs to no database.");
            if (!secrets.IsProtected(_storedAccessToken)) return _storedAccessToken;
            try
            {
                return secrets.Unprotect(_storedAccessToken);
            }
            catch (CryptographicException ex)
            {
                Log.Warning("Database", "The stored access token of player " + id + " cannot be read: " + ex.Message);
                return "";
            }
        }
        set
        {
            var plain = value ?? "";
            if (plain.Length == 0) _storedAccessToken = "";
            else
                _storedAccessToken = (_secrets ?? throw new InvalidOperationException("The player row belongs to no database.")).Protect(plain);
        }
    }

    /// <summary>Whether <see cref="unlocked_extras"/> is a JSON array holding the text <paramref name="itemID"/>.</summary>
    public bool HasUnlockedItem(string itemID)
    {
        if (string.IsNullOrEmpty(unlocked_extras)) return false;
        try
        {
            using var document = JsonDocument.Parse(unlocked_extras);
            if (document.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var element in document.RootElement.EnumerateArray())
                if (element.GetString() == itemID) return true;
            return false;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            Log.Error("Database", string.Format(CultureInfo.InvariantCulture, "Wrong json format or something in HasUnlockedItem, Exception: [{0}]", ex.Message));
            return false;
        }
    }

    void IDatabaseRecord.AttachAfterRead(DatabaseManager database) => _secrets = database.Secrets;
}
