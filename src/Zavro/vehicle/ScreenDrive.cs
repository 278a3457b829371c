using System.Collections;
using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The full-screen menu of a running game: over the touch areas it offers engine start/stop (which
/// also ends the game), reverse with press-and-hold auto-reverse, the lights and back; it shows the
/// ground icon, keeps its buttons in step with the simulated car and hosts the start lights and the
/// start countdown.
/// </summary>
public class ScreenDrive : MenuBase
{
    public const float FadeTime = 0.25f;

    private const string Category = "ScreenDrive";

    private VehicleAbstractionController? _facade;
    private VehicleAbstractionController? _engineEventsFacade;
    private VehicleAbstractionController? _forwardGearFacade;
    private IDriveGame? _trackConditionSource;
    private bool? _lightsShown;
    private bool? _reverseShown;

    public Button? startStopButton { get; set; }

    public Image? startStopButtonImage { get; set; }

    /// <summary>The start/stop button's look while the engine is started.</summary>
    public DriveButtonLook? startStopOnSprite { get; set; }

    public DriveButtonLook? startStopOffSprite { get; set; }

    public PressButton? reverseButton { get; set; }

    public Image? reverseButtonImage { get; set; }

    /// <summary>The reverse button's look while the reverse gear is engaged.</summary>
    public DriveButtonLook? reverseOnSprite { get; set; }

    public DriveButtonLook? reverseOffSprite { get; set; }

    public Button? lightsButton { get; set; }

    public Image? lightsButtonImage { get; set; }

    /// <summary>The lights button's look while the headlights are on.</summary>
    public DriveButtonLook? lightsOnSprite { get; set; }

    public DriveButtonLook? lightsOffSprite { get; set; }

    public GameObject? backButton { get; set; }

    /// <summary>Shown in the back button's place while the engine is started.</summary>
    public GameObject? panelTopLeft { get; set; }

    /// <summary>The link warning; kept hidden.</summary>
    public Image? BLEWarning { get; set; }

    public StartLights? startLights { get; set; }

    public StartGameModeTimer? startGameModeTimer { get; set; }

    /// <summary>Shows the current track condition's image; hidden while there is none.</summary>
    public Image? GroundIcon { get; set; }

    /// <summary>Where the gymkhana score panel goes.</summary>
    public RectTransform? GymkhanaPanelPlace { get; set; }

    /// <summary>Where the race score panel goes.</summary>
    public RectTransform? RacePanelPlace { get; set; }

    /// <summary>Where the car's dashboard goes.</summary>
    public RectTransform? DashboardPlace { get; set; }

    /// <summary>Seconds the reverse button is held before the car backs up by itself.</summary>
    public float autoReverseDriveDelay { get; set; } = 0.3f;

    /// <summary>Throttle held while backing up by itself.</summary>
    public float initialReverseThrottleValue { get; set; } = 0.1f;

    /// <summary>Brake held after backing up until the forward gear is engaged.</summary>
    public float initialBrakePower { get; set; } = 0.3f;

    public bool disableNextFrame { get; private set; }

    /// <summary>The car backs up by itself because the reverse button was held.</summary>
    public bool autoReverseDrive { get; private set; }

    /// <summary>The hold was released and the forward gear is not yet back.</summary>
    public bool wasAutoReverseDrive { get; private set; }

    /// <summary>The running hold countdown, none when none runs.</summary>
    public RoutineHandle? autoReverseCountdown { get; private set; }

    private VehicleAbstractionController? Facade
    {
        get
        {
            if (_facade is null || _facade.GameObject.IsDestroyed) _facade = Engine.FindObjectOfType<VehicleAbstractionController>();
            return _facade;
        }
    }

    // The input controller's touch areas, also before its object has woken (the screen wakes before its children).
    private VehicleControlPanels? ControlPanels => VehicleInputController.Instance(Engine)?.GetComponent<VehicleControlPanels>();

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetDriveState();
        if (Engine.FindObjectOfType<Globals>(includeInactive: true) is not null) Globals.Instance(Engine)!.ShowConnectScreen(false, null);
        UpdateStartStopButton(false);
        EnableBackButton(true);
        _trackConditionSource = Engine.Services.Get<IDriveGame>();
        if (_trackConditionSource is null) return;
        _trackConditionSource.TrackConditionChangedEvent += InstanceOnTrackConditionChangedEvent;
        ShowGround(_trackConditionSource.GetCurrentGroundMaterial());
    }

    // Hidden at a game's end: nothing of this game's hold of reverse, nor a switch-off still
    // pending from it (a back after the end hides the screen at once), may reach the next game.
    protected override void OnDisable()
    {
        base.OnDisable();
        ResetDriveState();
        if (_trackConditionSource is not null) _trackConditionSource.TrackConditionChangedEvent -= InstanceOnTrackConditionChangedEvent;
        _trackConditionSource = null;
    }

    protected override void Start() => Log.Info(Category, "ScreenDrive::Start");

    protected override void Update()
    {
        if (disableNextFrame)
        {
            disableNextFrame = false;
            GameObject.SetActive(false);
            return;
        }
        BLEWarning?.GameObject.SetActive(false);
        if (Facade is not { } facade) return;
        facade.IgnitionInput = 0;
        EnableReverseButton(facade.PossibleToShiftGearDirection && facade.IsEngineRunning);
        EnableStartStopButton(facade.PossibleToStartStopEngine);
        // Each look is applied when it changes only: applying one re-reads texts and finds the caption.
        if (_lightsShown != facade.HeadlightsOn) UpdateLightsButton(facade.HeadlightsOn);
        if (_reverseShown != facade.IsReverseGearEngaged) UpdateReverseButton(facade.IsReverseGearEngaged);
    }

    /// <summary>Starts the engine, or, while it runs, stops the car and ends the game behind a fade.</summary>
    public void OnStartStopButtonClicked()
    {
        if (Facade is not { } facade) return;
        try
        {
            if (facade.IsEngineRunning)
            {
                facade.StopVehicle();
                FadeAndEndGame(null);
                return;
            }
            facade.StartEngine();
            DropEngineEvents();
            _engineEventsFacade = facade;
            facade.EngineStartedEvent += OnEngineStarted;
            UpdateStartStopButton(true);
            EnableBackButton(false);
        }
        catch (Exception e)
        {
            Globals.showExceptionPopup(Engine, e, null);
        }
    }

    /// <summary>Stops the car and, behind a fade, ends the game and returns to the previous menu.</summary>
    public override void OnBackButtonPressed()
    {
        Facade?.StopVehicle();
        FadeAndEndGame(base.OnBackButtonPressed);
    }

    public void OnLightsButtonClicked() => Facade?.ToggleHeadlights();

    public void OnReverseButtonDown()
    {
        if (Facade is not { } facade) return;
        if (wasAutoReverseDrive)
        {
            facade.EngageReverseGear();
            autoReverseDrive = true;
            StartAutoReverseDrive();
            return;
        }
        if (reverseButton is { Interactable: false }) return;
        if (facade.IsReverseGearEngaged)
        {
            facade.EngageForwardGear();
            return;
        }
        facade.EngageReverseGear();
        autoReverseCountdown = StartRoutine(StartAutoReverseCountdown());
    }

    public void OnReverseButtonUp()
    {
        StopAutoReverseCountdown();
        if (Facade is { IsReverseGearEngaged: true } && autoReverseDrive) StopAutoReverseDrive();
    }

    /// <summary>Switches the screen off at its next frame; the game manager calls it when the game ends.</summary>
    public void DelayedDisable() => disableNextFrame = true;

    /// <summary>Shows the start lights and runs their sequence; the green light starts the game.</summary>
    public void LaunchSignals(float startLightDelay)
    {
        if (startLights is null) return;
        startLights.GameObject.SetActive(true);
        startLights.TriggerStatLights(startLightDelay);
    }

    public void StartGameModeTimer(DateTime startTime) => startGameModeTimer?.StartTimer(startTime);

    public void StopGameModeTimer() => startGameModeTimer?.StopTimer();

    public void UpdateStartStopButton(bool on) => Apply(startStopButton, startStopButtonImage, on ? startStopOnSprite : startStopOffSprite);

    public void UpdateReverseButton(bool on)
    {
        _reverseShown = on;
        Apply(reverseButton, reverseButtonImage, on ? reverseOnSprite : reverseOffSprite);
    }

    public void UpdateLightsButton(bool on)
    {
        _lightsShown = on;
        Apply(lightsButton, lightsButtonImage, on ? lightsOnSprite : lightsOffSprite);
    }

    /// <summary>Shows the back button and hides the panel in its place, or the reverse.</summary>
    public void EnableBackButton(bool enable)
    {
        backButton?.SetActive(enable);
        panelTopLeft?.SetActive(!enable);
    }

    public void EnableReverseButton(bool enable)
    {
        if (reverseButton is not null) reverseButton.Interactable = enable;
    }

    public void EnableStartStopButton(bool enable)
    {
        if (startStopButton is not null) startStopButton.Interactable = enable;
    }

    public void InstanceOnTrackConditionChangedEvent(TrackCondition trackCondition) => ShowGround(trackCondition);

    private void ShowGround(TrackCondition? condition)
    {
        if (GroundIcon is null) return;
        GroundIcon.Sprite = condition?.TrackImage;
        GroundIcon.GameObject.SetActive(GroundIcon.Sprite is not null);
    }

    private void OnEngineStarted()
    {
        if (_engineEventsFacade is not { } facade) return;
        facade.EngineStartedEvent -= OnEngineStarted;
        facade.EngineStoppedEvent += OnEngineStopped;
    }

    private void OnEngineStopped()
    {
        UpdateStartStopButton(false);
        if (_engineEventsFacade is { } facade) facade.EngineStoppedEvent -= OnEngineStopped;
    }

    private void DropEngineEvents()
    {
        if (_engineEventsFacade is not { } facade) return;
        facade.EngineStartedEvent -= OnEngineStarted;
        facade.EngineStoppedEvent -= OnEngineStopped;
        _engineEventsFacade = null;
    }

    /// <summary>Every touch area active, the pedals at 0, reverse idle and no hold of a car left behind.</summary>
    private void ResetDriveState()
    {
        disableNextFrame = false;
        _lightsShown = null;
        _reverseShown = null;
        StopAutoReverseCountdown();
        autoReverseDrive = false;
        wasAutoReverseDrive = false;
        DropForwardGearEvent();
        DropEngineEvents();
        if (ControlPanels is not { } panels) return;
        panels.IsThrottleActive = true;
        panels.IsBrakeActive = true;
        panels.IsHandbrakeActive = true;
        panels.ThrottleValue = 0f;
        panels.BrakeValue = 0f;
        panels.HandbrakeValue = 0f;
    }

    private IEnumerator StartAutoReverseCountdown()
    {
        autoReverseDrive = false;
        yield return new WaitForSeconds(autoReverseDriveDelay);
        autoReverseCountdown = null;
        autoReverseDrive = true;
        StartAutoReverseDrive();
    }

    private void StopAutoReverseCountdown()
    {
        StopRoutine(autoReverseCountdown);
        autoReverseCountdown = null;
    }

    private void StartAutoReverseDrive()
    {
        // Resumed from the braking phase, its pending return to forward would end the backing up.
        DropForwardGearEvent();
        if (Facade is { } facade)
        {
            facade.ForceShiftForwardGearOnStop = false;
            facade.EngageReverseGear();
        }
        if (ControlPanels is { } panels)
        {
            panels.IsBrakeActive = false;
            panels.IsHandbrakeActive = false;
            panels.IsThrottleActive = false;
            panels.BrakeValue = 0f;
            panels.ThrottleValue = initialReverseThrottleValue;
        }
        wasAutoReverseDrive = false;
    }

    private void StopAutoReverseDrive()
    {
        if (Facade is { } facade)
        {
            DropForwardGearEvent();
            _forwardGearFacade = facade;
            facade.ForwardGearEngagedEvent += EnableThrottle;
            facade.ForceShiftForwardGearOnStop = true;
        }
        if (ControlPanels is { } panels)
        {
            panels.IsBrakeActive = true;
            panels.IsHandbrakeActive = true;
            panels.IsThrottleActive = false;
            panels.ThrottleValue = 0f;
            panels.BrakeValue = initialBrakePower;
        }
        wasAutoReverseDrive = true;
    }

    private void EnableThrottle()
    {
        DropForwardGearEvent();
        if (ControlPanels is { } panels)
        {
            panels.IsThrottleActive = true;
            panels.BrakeValue = 0f;
        }
        wasAutoReverseDrive = false;
    }

    private void DropForwardGearEvent()
    {
        if (_forwardGearFacade is { } facade) facade.ForwardGearEngagedEvent -= EnableThrottle;
        _forwardGearFacade = null;
    }

    private void FadeAndEndGame(Action? afterEnd)
    {
        void End()
        {
            Engine.Services.Get<IDriveGame>()?.EndGameMode();
            afterEnd?.Invoke();
        }

        if (ScreenTransition.Instance(Engine) is not { } fade)
        {
            End();
            return;
        }
        fade.StartFadeIn(FadeTime, () =>
        {
            End();
            fade.StartFadeOut(FadeTime, null);
        });
    }

    private static void Apply(Button? button, Image? image, DriveButtonLook? look)
    {
        if (button is not null && image is not null) look?.ApplyTo(button, image);
    }
}
