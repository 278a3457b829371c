using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI.Cockpit;

/// <summary>
/// The dashboard of the car being driven. Enabled, it finds the active car's engine variant, places
/// its dashboard template below itself, fills the slot registry and hands itself to every widget;
/// each frame it polls the live slots, runs the engine-start animation and lets the widgets refresh.
/// </summary>
public sealed partial class Cockpit : Behaviour
{
    private const string Category = "Cockpit";

    private ICockpitFilter[] _filters = [];
    private CockpitAutomation? _automation;
    private CarEngine? _engine;
    private float _automationStart;
    private int _warnMin;
    private int _warnMax;
    private VehicleAbstractionController? _facade;
    private VehicleAbstractionController? _eventsFacade;
    private ICockpitSources? _sources;
    private EngineStartedDelegate? _onEngineStarted;
    private EngineStoppedDelegate? _onEngineStopped;

    /// <summary>Replaces the engine lookup when set (a developer's own dashboard).</summary>
    public CarEngine? overrideEngine { get; set; }

    /// <summary>The last non-zero gear read; kept across enabling.</summary>
    public int lastGear { get; private set; }

    public CockpitAutomation? RunningAutomation => _automation;

    public IReadOnlyList<ICockpitFilter> Filters => _filters;

    private ICockpitSources Sources => _sources ??= Engine.Services.Get<ICockpitSources>() ?? new AppCockpitSources(Engine);

    private VehicleAbstractionController? Facade
    {
        get
        {
            if (_facade is null || _facade.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>(includeInactive: true);
            return _facade;
        }
    }

    protected override void OnEnable()
    {
        var sources = Sources;
        var engineType = sources.EngineType;
        var engine = overrideEngine ?? sources.FindEngine(engineType);
        if (engine is null)
            throw new NullReferenceException("The engine for the cockpit is null, " + engineType + " can't be found.'");
        if (engine.Cockpit is { } template) template.Instantiate(GameObject, sources.LoadSprite);
        var facade = Facade;
        var shift = facade?.VehicleExtraData?.m_AutoShiftValues;
        _warnMin = Math.Min(shift?.RPMWarningMinimum ?? 0, shift?.RPMWarningMaximum ?? 0);
        _warnMax = Math.Max(shift?.RPMWarningMinimum ?? 0, shift?.RPMWarningMaximum ?? 0);
        _observer.Clear();
        RegisterSlots(engine, sources);
        // Only now does the frame update have slots to poll: a template that failed to build leaves none.
        _engine = engine;
        _filters = [.. GameObject.GetComponentsInChildren<ICockpitFilter>(includeInactive: true)];
        foreach (var filter in _filters) filter.CockpitEnabled(this);
        if (facade is null) return;
        _eventsFacade = facade;
        facade.EngineStartingEvent += _onEngineStarted ??= OnEngineStarted;
        facade.EngineStoppedEvent += _onEngineStopped ??= OnEngineStopped;
    }

    protected override void Update()
    {
        if (_engine is null) return;
        _totalDistance!.Invoke(true);
        _distance!.Invoke(true);
        _hourDay!.Invoke(true);
        _hourClock!.Invoke(true);
        _minute!.Invoke(true);
        _second!.Invoke(true);
        if (_automation is { } automation && !automation.UpdateAutomation(this, Engine.Time.Time - _automationStart))
        {
            automation.DisableAutomation(this);
            _automation = null;
            _automationStart = 0f;
        }
        if (Facade is not null)
        {
            _speed!.Invoke(Trigger(_speed));
            _rpm!.Invoke(Trigger(_rpm));
            _rpmWarn!.Invoke(Trigger(_rpmWarn));
            _fuel!.Invoke(Trigger(_fuel));
            _oilPressure!.Invoke(Trigger(_oilPressure));
            _gear!.Invoke(Trigger(_gear));
            _reverse!.Invoke(Trigger(_reverse));
        }
        var filters = _filters;
        for (var i = 0; i < filters.Length; i++) filters[i].CockpitUpdate();
    }

    protected override void OnDisable()
    {
        foreach (var filter in _filters) filter.CockpitDisabled(this);
        _filters = [];
        if (GameObject.Children.Count > 0) GameObject.Children[0].Destroy();
        _automation?.DisableAutomation(this);
        _automation = null;
        _observer.Clear();
        _engine = null;
        if (_eventsFacade is null) return;
        _eventsFacade.EngineStartingEvent -= _onEngineStarted;
        _eventsFacade.EngineStoppedEvent -= _onEngineStopped;
        _eventsFacade = null;
    }

    public void OnEngineStarted()
    {
        UpdateValue("EngineOn", true);
        if (_engine?.OnStart is not { } automation)
        {
            Log.Error(Category, "On Start automation is null!");
            return;
        }
        if (automation.AutomationEvents.Count == 0) Log.Error(Category, "The length of the automation events are 0!");
        _automationStart = Engine.Time.Time;
        _automation = automation;
        automation.EnableAutomation(this);
    }

    public void OnEngineStopped() => UpdateValue("EngineOn", false);

    // While the animation's first step for a slot runs, the slot's live value is read but not stored.
    private bool Trigger(CockpitEventBase slot) => _automation is not { } automation || !automation.ContainsAndIsRunning(slot.Key);
}
