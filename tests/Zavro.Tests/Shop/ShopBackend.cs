/*
 * Plays the tuning shop's backend on a loopback server, holding parts and coins in memory so that
 * a purchase shows in later answers. The constructor registers one answer per path; each runs
 * through Reply, which computes the JSON under a lock from the state at that moment and then sends
 * it. Purchase and Equip change the parts, and Detail carries those changes over to the car's
 * setups. Tests read Asked to see which requests came in and in what order, and use Refuse to
 * replace an answer with a failure.
 */
using System.Net;
using Zavro.Platform.Common;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Shop;

/// <summary>
/// The shop's side of a backend on the loopback server that keeps what was bought: the car's parts with
/// their coins, the player's coins (in the user info), and a car detail whose engine setups are unlocked by the parts.
/// </summary>
internal sealed class ShopBackend
{
    public const string PartsPath = "/tuning-parts";
    public const string PurchasePath = "/tuning-purchase";
    public const string EquipPath = "/tuning-equip";
    public const string DetailPath = "/car-detail";
    public const string UserInfoPath = "/user-info";

    /// <summary>
    /// Guards Parts, Coins and the car detail, as requests may be answered on other threads than
    /// the test's.
    /// </summary>
    private readonly object _gate = new();
    private readonly LoopbackBackend _server;
    private readonly APICarDetail _detail;

    public ShopBackend(LoopbackBackend server, APICarDetail detail, IEnumerable<APITuningPart> parts, int coins)
    {
        _server = server;
        _detail = detail;
        Parts = [.. parts];
        Coins = coins;
        server.Answer(PartsPath, context => Reply(context, () => Ok(new APITuningParts { parts = Parts })));
        server.Answer(PurchasePath, context => Reply(context, () => Purchase(Form(PurchasePath))));
        server.Answer(EquipPath, context => Reply(context, () => Equip(Form(EquipPath))));
        server.Answer(DetailPath, context => Reply(context, () => Ok(Detail())));
        server.Answer(UserInfoPath, context => Reply(context, () => Ok(new APIUser { currencies = [new APICurrency { type = "HARD", current = Coins }] })));
    }

    /// <summary>
    /// The list is a copy, but the part objects are the caller's own, so purchases and equips
    /// change those objects.
    /// </summary>
    public List<APITuningPart> Parts { get; }

    public int Coins { get; private set; }

    /// <summary>The paths asked, in order.</summary>
    public IEnumerable<string> Asked => _server.Requests.Select(r => r.Path);

    /// <summary>
    /// The defaults describe a free, locked engine setup without a requirement. Whether it is
    /// purchasable follows from unlocked and cannot be set apart from it.
    /// </summary>
    public static APITuningPart Part(int id, string engine, int priority = 0, int price = 0, int spent = 0, bool unlocked = false,
        bool equipped = false, int required = 0, string type = TuningPartRow.EngineParameterType) =>
        new()
        {
            id = id, type = type, name = "Part " + id, engine = engine, required = new APIRequired { item_id = required },
            purchasable = !unlocked, price = price, spent = spent, unlocked = unlocked, equipped = equipped, priority = priority,
        };

    /// <summary>Makes the path answer with a failure of the given reason.</summary>
    public void Refuse(string path, string reason) => _server.Answer(path, LoopbackBackend.Text(200, Error(reason)));

    private string Purchase(IReadOnlyDictionary<string, string> form)
    {
        var part = Parts.Single(p => p.id == int.Parse(form["item_id"], System.Globalization.CultureInfo.InvariantCulture));
        if (part.unlocked) return Error("item_already_unlocked");
        if (Coins < 1) return Error("not_enough_currency");
        // Each request pays exactly one coin, so a part of price 2 with 1 spent goes to 2 and
        // unlocks, while one of price 3 with 0 spent stays locked at 1.
        Coins--;
        part.spent++;
        part.unlocked = part.spent >= part.price;
        return Ok(part);
    }

    private string Equip(IReadOnlyDictionary<string, string> form)
    {
        var id = int.Parse(form["item_id"], System.Globalization.CultureInfo.InvariantCulture);
        // Only parts of the type in the request are touched, so equipping an accessory leaves the
        // equipped engine setup as it is. Within the type the chosen id is switched on and the
        // others off.
        foreach (var part in Parts.Where(p => p.type == form["type"])) part.equipped = part.id == id;
        return Ok(new APITuningParts { parts = Parts });
    }

    // The car's setups are unlocked and equipped as its engine-setup parts are.
    private APICarDetail Detail()
    {
        foreach (var tuning in _detail.car_tunings ?? [])
        {
            // A setup without a matching part keeps the flags it came with.
            if (Parts.Find(p => p.id == tuning.engine_parameter?.id) is not { } part) continue;
            tuning.unlocked = part.unlocked;
            tuning.equipped = part.equipped;
        }
        return _detail;
    }

    /// <summary>
    /// Reads the form from the latest recorded request to the path, so the server must have
    /// recorded the request before its answer runs. "item_id=101&amp;type" gives item_id "101" and
    /// type "", and a key sent twice would throw.
    /// </summary>
    private Dictionary<string, string> Form(string path) =>
        _server.Requests.Last(r => r.Path == path).Body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p.Length > 1 ? p[1] : ""));

    private Task Reply(HttpListenerContext context, Func<string> answer)
    {
        string text;
        // The text is finished inside the lock, serialising included, so no other request can
        // change the parts halfway; sending happens outside it.
        lock (_gate) text = answer();
        return LoopbackBackend.Text(200, text)(context);
    }

    private static string Ok<T>(T data) => "{\"status\":\"OK\",\"data\":" + JsonRecords.Write(data) + "}";

    /// <summary>
    /// The reason is placed in the JSON unescaped, so it has to be a plain word such as
    /// out_of_stock.
    /// </summary>
    private static string Error(string reason) => "{\"status\":\"ERROR\",\"error\":{\"reason\":[\"" + reason + "\"]}}";
}
