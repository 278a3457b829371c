using System.Globalization;
using SQLite;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>One owned item of the backend's inventory, such as a trophy.</summary>
public sealed class DBInventory
{
    // sqlite-net builds rows without a world, so the stamp reads the machine's clock.
    private static readonly SystemClock MachineClock = new();

    private string? _config;

    /// <summary>The backend's item id; not assigned by the table.</summary>
    [PrimaryKey]
    public int id { get; set; }

    /// <summary>Asset name of the shop item.</summary>
    public string? asset { get; set; }

    public int carId { get; set; }

    public string? type { get; set; }

    /// <summary>Description of the shop item.</summary>
    public string? declaration { get; set; }

    /// <summary>The item's configuration text; writing it stamps <see cref="timestamp"/> with the local time.</summary>
    public string? config
    {
        get => _config;
        set
        {
            _config = value;
            timestamp = MachineClock.Now.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>When the item was obtained (the backend's creation time text).</summary>
    public string? unlocked { get; set; }

    /// <summary>The backend's last update time text of the item.</summary>
    public string? timestamp { get; set; }

    /// <summary>Takes the backend's item; its configuration only when the stored one is older.</summary>
    /// <exception cref="FormatException">A stored or given time is no date.</exception>
    public void CopyFromAPI(APIItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        id = item.id;
        carId = item.car_id;
        asset = item.shopitem?.asset;
        type = item.shopitem?.type;
        declaration = item.shopitem?.declaration;
        if (string.IsNullOrEmpty(timestamp) || ParseLocal(timestamp) < ParseLocal(item.updated_at))
            config = item.config;
        unlocked = item.created_at;
        timestamp = item.updated_at;
    }

    // The backend's times and the stamp above are written invariantly, whatever the device's culture.
    private static DateTime ParseLocal(string? text) =>
        DateTime.Parse(text ?? throw new FormatException("The item has no update time."), CultureInfo.InvariantCulture);
}
