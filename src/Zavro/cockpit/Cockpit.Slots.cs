/*
 * Fills the cockpit's slot registry and converts raw game readings into the numbers the slots
 * hold. RegisterSlots gives an entry either a stored value or a source, which runs once as the
 * entry is built and again whenever the entry is invoked. The entries that Update polls are also
 * kept in fields, which spares it a lookup by name each frame. The static conversions depend on
 * their arguments alone, while the gear goes through lastGear, which outlives the registry.
 */
using Zavro.AssetBundle;
using Zavro.GameLogic;
using Zavro.Platform.Common;

namespace Zavro.UI.Cockpit;

public sealed partial class Cockpit
{
    public const float KmhToMph = VehicleAbstractionController.KmhToMph;

    /// <summary>
    /// These fields point at the same entries as the registry. They stay set after OnDisable
    /// empties it, so Update tests _engine, not these fields, to know whether to poll.
    /// </summary>
    private CockpitEvent<float>? _speed;
    private CockpitEvent<float>? _rpm;
    private CockpitEvent<float>? _rpmWarn;
    private CockpitEvent<float>? _distance;
    private CockpitEvent<float>? _totalDistance;
    private CockpitEvent<float>? _fuel;
    private CockpitEvent<float>? _oilPressure;
    private CockpitEvent<bool>? _reverse;
    private CockpitEvent<int>? _gear;
    private CockpitEvent<float>? _hourClock;
    private CockpitEvent<float>? _hourDay;
    private CockpitEvent<float>? _minute;
    private CockpitEvent<float>? _second;

    /// <summary>"Speed": km/h (mph for an imperial player) from the rear wheels' speed in m/s, forward or back.</summary>
    public static float SpeedOf(float rearWheelSpeed, EUnitSystem units) =>
        Math.Abs(rearWheelSpeed) * VehicleAbstractionController.MpsToKmh * (units == EUnitSystem.Imperial ? KmhToMph : 1f);

    /// <summary>"SpeedMax": the engine's top speed in the player's units, whole, halves to even.</summary>
    public static float SpeedMaxOf(float speedMax, EUnitSystem units) =>
        MathF.Round(speedMax * (units == EUnitSystem.Imperial ? KmhToMph : 1f), MidpointRounding.ToEven);

    /// <summary>Kilometres (or miles for an imperial player) from metres, to 3 decimals with halves to even.</summary>
    public static float DistanceOf(float meters, EUnitSystem units)
    {
        // Converting before rounding makes the three decimals belong to the unit shown. In metric,
        // 1234.56 m gives 1.235, so the slot raises about once per metre and not on every frame.
        var km = meters / 1000f;
        if (units == EUnitSystem.Imperial) km *= Globals.KM_TO_MILES;
        return MathF.Round(km, 3, MidpointRounding.ToEven);
    }

    /// <summary>"RPMWarn": the engine speed's place in the warning range, 0..1 (0 below and 1 above an empty range).</summary>
    public static float WarnRatio(float rpm, int warnMin, int warnMax)
    {
        // An empty range would divide by zero below. OnEnable leaves both limits at 0 when the car
        // has no shift values, and then a turning engine reads 1.
        if (warnMax == warnMin) return rpm > warnMax ? 1f : 0f;
        // With a range of 6000 to 7000, 6500 rpm gives 500 / 1000 = 0.5. The float rpm keeps this
        // from being an integer division.
        return Math.Clamp((rpm - warnMin) / (warnMax - warnMin), 0f, 1f);
    }

    /// <summary>
    /// Runs after OnEnable has set the warning limits and emptied the registry: the sources are
    /// read during construction, and a leftover entry of the same name would be found before the
    /// new one.
    /// </summary>
    private void RegisterSlots(CarEngine engine, ICockpitSources sources)
    {
        // Read once and captured by the sources below, so a change of units shows only after the
        // cockpit is enabled again.
        var units = sources.UnitSystem;
        AddSlot(_speed = new CockpitEvent<float>("Speed", () => Facade is { } f ? SpeedOf(f.VehicleRearWheelSpeed, units) : 0f));
        // Update does not poll this source; after construction it runs only through an explicit
        // invoke.
        AddSlot(new CockpitEvent<float>("SpeedMax", () => SpeedMaxOf(engine.SpeedMax, units)));
        AddSlot(_rpm = new CockpitEvent<float>("RPM", () => Facade?.EngineRPM ?? 0f));
        AddSlot(new CockpitEvent<float>("RPMMax", engine.RPMMax));
        // Reads the stored RPM, not the facade, so the warning follows the value an animation
        // writes. The source runs inside the constructor, so _rpm must be assigned first.
        AddSlot(_rpmWarn = new CockpitEvent<float>("RPMWarn", () => WarnRatio(_rpm!.Value, _warnMin, _warnMax)));
        // Without a source the slot starts at its type's default and changes only when written,
        // here by OnEngineStarted and OnEngineStopped.
        AddSlot(new CockpitEvent<bool>("EngineOn"));
        AddSlot(new CockpitEvent<bool>("LightOn"));
        AddSlot(new CockpitEvent<string?>("Variant", sources.Variant));
        AddSlot(new CockpitEvent<string?>("Engine", sources.EngineType));
        AddSlot(new CockpitEvent<string?>("Tuning", sources.Tuning));
        AddSlot(new CockpitEvent<string?>("App", "Zavro"));
        AddSlot(new CockpitEvent<string?>("Version", sources.AppVersion));
        AddSlot(new CockpitEvent<EUnitSystem>("Units", units));
        AddSlot(_distance = new CockpitEvent<float>("Distance", () => DistanceOf(sources.GameDistanceMeters, units)));
        AddSlot(_totalDistance = new CockpitEvent<float>("TotalDistance", () => DistanceOf(sources.TotalDistanceMeters, units)));
        AddSlot(new CockpitEvent<bool>("Power"));
        AddSlot(_fuel = new CockpitEvent<float>("Fuel", () => Facade?.Fuel ?? 0f));
        AddSlot(new CockpitEvent<float>("OilLevel"));
        AddSlot(_oilPressure = new CockpitEvent<float>("OilPressure", () => Facade?.OilPressure ?? 0f));
        AddSlot(new CockpitEvent<float>("OilTemperature"));
        AddSlot(new CockpitEvent<float>("Temperature"));
        AddSlot(new CockpitEvent<float>("TemperatureMax", engine.TemperatureMax));
        AddSlot(_reverse = new CockpitEvent<bool>("Reverse", () => Facade?.IsReverseGearEngaged ?? false));
        // Building the entry already calls ReadGear, which may update lastGear.
        AddSlot(_gear = new CockpitEvent<int>("Gear", ReadGear));
        AddSlot(new CockpitEvent<EGameMode>("GameMode", sources.GameMode));
        AddSlot(new CockpitEvent<ECarSetupType>("Setup", sources.SetupType));
        var clock = Engine.Services.Require<IClock>();
        // Whole hours from 0 to 11: 15:40 gives 3, and both noon and midnight give 0.
        AddSlot(_hourClock = new CockpitEvent<float>("HourClock", () => clock.Now.Hour % 12));
        AddSlot(_hourDay = new CockpitEvent<float>("HourDay", () => clock.Now.Hour));
        AddSlot(_minute = new CockpitEvent<float>("Minute", () => clock.Now.Minute));
        AddSlot(_second = new CockpitEvent<float>("Second", () => clock.Now.Second));
        AddSlot(new CockpitEvent<float>("PercentMax", 1f));
        AddSlot(new CockpitEvent<float>("HoursClock", 12f));
        AddSlot(new CockpitEvent<float>("HoursDay", 24f));
        AddSlot(new CockpitEvent<float>("Minutes", 60f));
    }

    // Neutral keeps the last gear engaged; without a facade the slot reads 0 and the last gear stays.
    private int ReadGear() => Facade is { } facade ? GearOf(facade.CurrentEngagedGear) : 0;

    /// <summary>"Gear" for the gear engaged now: neutral keeps the last gear engaged.</summary>
    public int GearOf(int engaged)
    {
        // Before any gear was engaged neutral reads 0; later, readings of 2, 0, 3 give 2, 2, 3.
        // Negative gears are kept too.
        if (engaged != 0) lastGear = engaged;
        return lastGear;
    }
}
