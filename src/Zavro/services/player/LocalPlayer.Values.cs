using System.Globalization;
using Zavro.Platform.Common;

namespace Zavro;

// The player's identity, current car and counters as the rest of the app reads and changes them.
public sealed partial class LocalPlayer
{
    public string? ID => m_playerData?.id;

    /// <summary>The plain access token, for the "Authorization" header only; never logged.</summary>
    public string? AccessToken => m_playerData?.access_token;

    public string? Nickname
    {
        get => m_playerData?.nickname;
        set
        {
            if (m_playerData is not { } row || row.nickname == value) return;
            row.nickname = value ?? "";
            m_bPlayerDataModified = true;
        }
    }

    public new string? Name
    {
        get => m_playerData?.name;
        set
        {
            if (value is null)
            {
                Log.Error(Category, "The given name is null.");
                return;
            }
            if (m_playerData is not { } row || row.name == value) return;
            row.name = value;
            m_bPlayerDataModified = true;
        }
    }

    public string? Surname
    {
        get => m_playerData?.surname;
        set
        {
            if (m_playerData is not { } row || row.surname == value) return;
            row.surname = value ?? "";
            m_bPlayerDataModified = true;
        }
    }

    public string? Email
    {
        get => m_playerData?.email;
        set
        {
            if (value is null)
            {
                Log.Error(Category, "The given email is null.");
                return;
            }
            if (m_playerData is not { } row || row.email == value) return;
            row.email = value;
            m_bPlayerDataModified = true;
        }
    }

    public string City => m_playerData?.city ?? "";

    /// <summary>The account's creation date; the current local time while it is unknown.</summary>
    public DateTime CreatedAt => m_playerData is { } row && row.created_at != default ? row.created_at : Engine.Services.Require<IClock>().Now;

    /// <summary>Car uid of the current car; empty without a player.</summary>
    public string ActiveCar
    {
        get => m_playerData?.active_car ?? "";
        set
        {
            if (m_playerData is not { } row || row.active_car == value) return;
            row.active_car = value;
            m_bPlayerDataModified = true;
        }
    }

    private DBPlayerCarData? CurrentPlayerCar => m_currentCarData?.m_DBPlayerCarData;

    public string? CurrentCarUID => CurrentPlayerCar?.car_uid;

    public string? CurrentCarDataID => CurrentPlayerCar?.car_data_id;

    public string CurrentCarName => m_currentCarData?.m_DBCarData?.name ?? "";

    public float CurrentCarDistanceDriven => CurrentPlayerCar?.distance_driven ?? 0f;

    public float CurrentCarDistanceDrivenSLU => CurrentPlayerCar?.distance_driven_slu ?? 0f;

    public float CurrentCarTimeDrivenSLU => CurrentPlayerCar?.seconds_driven_slu ?? 0f;

    /// <summary>0..1 as the screens show it; 1 without a current car. Setting it writes the car's row at once.</summary>
    public float CurrentCarBatteryLevel
    {
        get => m_currentCarData?.GetBatteryLevel() ?? 1f;
        set => m_currentCarData?.SetBatteryLevel(value);
    }

    /// <summary>The engine-sound package of the current car's selected parameter set.</summary>
    public string? CurrentCarEngineSFXID =>
        m_currentCarData?.m_DBCarData is not null && CurrentPlayerCar?.SelectedParameterSet is { } set ? set.sfx_engine : null;

    public CarCardData? ActiveCarCardData => m_currentCarData?.GetCarCardData();

    public string ActiveCarCardDataAsJson => CurrentPlayerCar?.card_data ?? "";

    public string? ActiveCarAssetBundleName => CurrentPlayerCar?.asset_bundle_name;

    /// <summary>Selects another parameter set of the current car and writes its row at once.</summary>
    public void SetCurrentCarSetup(int newSetupId)
    {
        if (CurrentPlayerCar is not { } row) return;
        if ((row.SelectedParameterSet?.id ?? 0) == newSetupId) return;
        row.selected_parameter = newSetupId;
        Database.UpdatePlayerCarData(row);
    }

    public bool SetCurrentCarFirmwareVersion(int versionInt) => m_currentCarData?.SetFirmwareVersion(versionInt) ?? false;

    /// <summary>Writes the current car's catalogue row.</summary>
    public bool WriteCurrentDBCarDataToDB() =>
        m_currentCarData?.m_DBCarData is { } car && Database.UpdateCarData(car);

    /// <summary>Points; storing 0 or less clears a pending save mark.</summary>
    public int Points
    {
        get => m_playerData?.points ?? 0;
        set
        {
            if (m_playerData is not { } row || row.points == value) return;
            row.points = value;
            m_bPlayerDataModified = value > 0;
        }
    }

    public int PointsSLU => m_playerData?.points_slu ?? 0;

    /// <summary>Coins, written at once; above 2 the started coin is dropped.</summary>
    public int Coins
    {
        get => m_playerData?.coins ?? 0;
        set
        {
            if (m_playerData is not { } row) return;
            row.coins = value;
            if (value > 2) row.coin_pieces = 0;
            Database.UpdatePlayerData(row);
        }
    }

    /// <summary>Coins collected since the last accepted report, as many as can be held.</summary>
    public int CoinsSLU => m_playerData is { } row ? Math.Min(row.coins_slu, MaxHeldCoins) : 0;

    public float CoinsAndPieces => m_playerData is { } row ? row.coins + row.coin_pieces % 1f : 0f;

    /// <summary>
    /// Adds a fraction of coins; at most three whole coins are held and the fraction is dropped at
    /// the cap. Every completed coin counts as collected. Gives the unclamped sum for the display.
    /// An increment that is no finite number changes nothing and is logged.
    /// </summary>
    public float IncrementCoins(float increment, CoinOverflowDelegate? coinOverflow)
    {
        if (m_playerData is not { } row) return 0f;
        if (!float.IsFinite(increment))
        {
            Log.Warning(Category, string.Format(CultureInfo.InvariantCulture, "Ignored an increment of the coins by {0}.", increment));
            return CoinsAndPieces;
        }
        var value = row.coin_pieces % 1f + row.coins + increment;
        var whole = (int)MathF.Truncate(Math.Min(value, MaxHeldCoins));
        if (whole > row.coins)
        {
            row.coins_slu += whole - row.coins;
            coinOverflow?.Invoke();
        }
        row.coins = whole;
        row.coin_pieces = whole < MaxHeldCoins ? value % 1f : 0f;
        Database.UpdatePlayerData(row);
        return value;
    }

    public void AddPoints(int points)
    {
        if (m_playerData is not { } row) return;
        row.points += points;
        row.points_slu += points;
        m_bPlayerDataModified = true;
    }

    public void AddDistanceDriven(string? caruid, float distanceDriven)
    {
        if (CurrentPlayerCar is { } car)
        {
            car.distance_driven += distanceDriven;
            car.distance_driven_slu += distanceDriven;
            m_bPlayerCarDataModified = true;
        }
        if (m_playerData is not { } row) return;
        row.distance_driven += distanceDriven;
        m_bPlayerDataModified = true;
    }

    public void AddTimeDriven(string? caruid, int secondsDriven)
    {
        if (CurrentPlayerCar is { } car)
        {
            car.seconds_driven += secondsDriven;
            car.seconds_driven_slu += secondsDriven;
            m_bPlayerCarDataModified = true;
        }
        if (m_playerData is not { } row) return;
        row.seconds_driven += secondsDriven;
        m_bPlayerDataModified = true;
    }

    public int TotalSecondsDriven => m_playerData?.seconds_driven ?? 0;

    public float TotalDistanceDriven => m_playerData?.distance_driven ?? 0f;

    public float Highspeed
    {
        get => m_playerData?.highspeed ?? 0f;
        set
        {
            if (m_playerData is not { } row || row.highspeed == value) return;
            row.highspeed = value;
            m_bPlayerDataModified = true;
        }
    }

    public void ResetPointsSLU()
    {
        if (m_playerData is not { } row) return;
        row.points_slu = 0;
        Database.UpdatePlayerData(row);
    }

    public void ResetCoinsSLU()
    {
        if (m_playerData is not { } row) return;
        row.coins_slu = 0;
        Database.UpdatePlayerData(row);
    }

    /// <summary>Zeroes the car's counters of what it drove since its last upload.</summary>
    public void ResetCarStatsSLU(string carUID)
    {
        if (m_playerData is not { } player) return;
        // The current car's row lives in memory; resetting only the stored copy would come back with its next save.
        var row = CurrentPlayerCar is { } current && current.car_uid == carUID
            ? current
            : Database.FetchPlayerCarDataByCarID(player.id, carUID);
        if (row is null) return;
        row.ResetSLUValues();
        Database.UpdatePlayerCarData(row);
    }

    public bool HasUnlockedItem(string itemID) => m_playerData?.HasUnlockedItem(itemID) ?? false;

    /// <summary>Takes the backend's points without marking the row for a save.</summary>
    public void UpdatePlayerDataFromServer(DBPlayerData dbPlayerData)
    {
        ArgumentNullException.ThrowIfNull(dbPlayerData);
        if (m_playerData is { } row && row.points != dbPlayerData.points) row.points = dbPlayerData.points;
    }
}
