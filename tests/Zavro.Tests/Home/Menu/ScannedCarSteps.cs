using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro.Tests.Home.Menu;

/// <summary>Steps the app fixtures share: adding a car the way the add-car screen does, and allowing Bluetooth.</summary>
internal static class ScannedCarSteps
{
    /// <summary>What the add-car screen does with a car its scan found: the car's record from the backend, its sets, the player's row with the scanned address.</summary>
    public static void Add(HeadlessHost host, LocalPlayer player, string address)
    {
        var engine = host.Engine;
        // A car's uid is its link address in lower case.
        var uid = address.ToLowerInvariant();
        var cars = CarDataManager.Instance(engine)!;
        var database = DatabaseManager.Instance(engine)!;
        APICarDetail? found = null;
        Assert.True(HostPump.ToEnd(host, cars.StartRoutine(cars.FetchCarData(player.AccessToken, uid, address, (detail, _, _) => found = detail)), 10), "The car's record did not arrive.");
        var detail = found ?? throw new InvalidOperationException("The backend knows no car " + uid + ".");
        var catalogue = new DBCarData();
        catalogue.CopyValuesFrom(detail);
        database.AddCarData(catalogue);
        CarDataManager.StoreParameterSets(database, [.. detail.car_tunings!], DateTime.UtcNow);
        CarDataManager.StoreTunings(database, detail.car_data_id, [.. detail.car_tunings!]);
        var selected = detail.car_tunings!.First(t => t.unlocked).engine_parameter!.id;
        player.AddNewCar(new NewCarConfig(detail.car_name ?? "", player.ID!, uid, detail.car_data_id!, address, detail.car_serial ?? "", "Standard",
            detail.car_firmware_version, "coupe", selected));
    }

    /// <summary>Allows Bluetooth when the permission popup asks.</summary>
    public static void AnswerPermission(HeadlessHost host, UiDriver driver)
    {
        host.Step(2);
        if (host.Engine.FindObjectOfType<PermissionPopup>() is not { } popup) return;
        var request = popup.GameObject.GetComponentsInChildren<Button>().First(b => b.Name.Contains("Request", StringComparison.OrdinalIgnoreCase));
        driver.Click(request.GameObject.Path);
    }
}
