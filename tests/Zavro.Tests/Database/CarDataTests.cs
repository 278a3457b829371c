/*
 * Checks how a car object turns its stored player row, catalogue row and selected parameter set
 * into battery level, firmware version, setup and card values. The constructor stores one
 * parameter set and one car that selects it. Each test builds a car around the fetched row, calls
 * it, and compares the answer or a second fetch of the row.
 */
namespace Zavro.Tests.Database;

public sealed class CarDataTests : IDisposable
{
    private const string PlayerId = "p-car";
    private readonly DatabaseWorld _world = DatabaseWorld.Opened();

    public CarDataTests()
    {
        // Stored before the car because the car's last argument selects this set by its id, 3.
        Db.AddParameterSet(new DBParameterSet(Db) { id = 3, name = "Street", zavro_pro = "{\"z\":1}", race_pro = "{\"r\":1}", card_data = "{\"max_speed\":250}" });
        Db.AddPlayerCarDataEntry(new NewCarConfig("Red", PlayerId, "AA:01", "model-1", "link", "S", "Standard", 0x01040205, "pack", 3));
    }

    private DatabaseManager Db => _world.Manager;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Halves go to the even neighbour: 0.125 gives 12.5 and stores 12, while 0.375 gives 37.5 and
    /// stores 38. Levels outside 0 to 1 are clamped, so -0.2 stores 0 and 1.7 stores 100.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 100)]
    [InlineData(0.5f, 50)]
    public void TheBatteryLevelIsStoredAsAWholePercentageHalvesToEvenAtOnce(float level, int stored)
    {
        Car().SetBatteryLevel(level);
        Assert.Equal(stored, StoredRow().battery_level);
    }

    /// <summary>
    /// The values fit a factor of 1.3 capped at one: 50 percent shows 0.65, and 77 percent would be
    /// 1.001 and shows 1.
    /// </summary>
    [Theory]
    [InlineData(77, 1f)]
    [InlineData(100, 1f)]
    [InlineData(50, 0.65f)]
    [InlineData(0, 0f)]
    public void TheBatteryReadsFullFrom77Percent(int stored, float shown)
    {
        var car = Car();
        car.m_DBPlayerCarData!.battery_level = stored;
        Assert.Equal(shown, car.GetBatteryLevel(), 4);
    }

    [Fact]
    public void ACarWithoutPlayerRowReadsAFullBatteryAndIgnoresNewLevels()
    {
        var car = new CarData(Db);
        car.SetBatteryLevel(0.1f);
        Assert.Equal(1f, car.GetBatteryLevel());
    }

    /// <summary>
    /// Zero stands for an unknown version on either side, so it never counts as older or newer
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0x01040205, 0, false)]
    [InlineData(0x01040205, 0x01040206, true)]
    [InlineData(0x01040205, 0x01040205, false)]
    [InlineData(0, 0x01040206, false)]
    public void ANewerFirmwareIsAvailableOnlyForAKnownOlderVersion(int firmware, int latest, bool available)
    {
        var car = Car();
        car.m_DBPlayerCarData!.firmware_version = firmware;
        Assert.Equal(available, car.NewVersionAvailable(latest));
    }

    [Fact]
    public void TheFirmwareVersionIsStoredOnlyForACarWithACatalogueRow()
    {
        var car = Car();
        // Without the catalogue row the setter returns false and leaves the stored version as it
        // was.
        car.m_DBCarData = null;
        Assert.False(car.SetFirmwareVersion(0x02000000));
        Assert.Equal(0x01040205, StoredRow().firmware_version);

        car.m_DBCarData = new DBCarData { id = "model-1" };
        Assert.True(car.SetFirmwareVersion(0x02000001));
        Assert.Equal(0x02000001, StoredRow().firmware_version);
        Assert.Equal("2.0.0.1", car.FirmwareVersionString);
        // The top byte is above 127, so the int is negative, yet the text must show 255 for it.
        Assert.True(car.SetPUFirmwareVerion(unchecked((int)0xFF000102)));
        Assert.Equal("255.0.1.2", car.PUFirmwareVersionString);
    }

    [Theory]
    [InlineData(ECarSetupType.Zavro, "{\"z\":1}")]
    [InlineData(ECarSetupType.Race, "{\"r\":1}")]
    [InlineData((ECarSetupType)7, "{\"z\":1}")]
    public void TheVehicleSetupComesFromTheSelectedSet(ECarSetupType type, string json) =>
        Assert.Equal(json, Car().GetCarParametersAsJson(type));

    [Fact]
    public void TheCardValuesTakeTheTextsKeysAndTheDefaultsForTheRest()
    {
        var card = Car().GetCarCardData()!;
        // The stored card text holds only max_speed, 250; the other six values are defaults.
        Assert.Equal((250f, 3500f, 550f, 500f, 1500f, 3.4f, "V8"),
            (card.max_speed, card.displacement, card.enginePower, card.torque, card.mass, card.acceleration, card.engine_type));
        Assert.Equal("1.4.2.5", Car().FirmwareVersionString);
    }

    private CarData Car() => new(Db)
    {
        m_DBCarData = new DBCarData(Db) { id = "model-1" },
        m_DBPlayerCarData = StoredRow(),
    };

    private DBPlayerCarData StoredRow() => Db.FetchPlayerCarDataByCarID(PlayerId, "AA:01")!;
}
