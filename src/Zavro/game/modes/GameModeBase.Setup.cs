/*
 * Brings a game up when the mode's Start calls GameModeStart: state and statistics come first,
 * then SetUpCar builds the facade, the car, the slide detector and the wheel modifier, and finally
 * raises OnGameEnter. The steps share _facade and the object properties of the class, which
 * EndGameMode later clears. An exception from SetUpCar goes to OnCarSetupFailed, which logs it,
 * shows a popup and has the manager end the game.
 */
using System.Numerics;
using Synchonization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.GameLogic;

// The start of a game: the car through the facade, the slide detector, the wheel modifiers and the announcement.
public abstract partial class GameModeBase
{
    /// <summary>Sets up the car and the detector and announces the game; a failure ends the game at once.</summary>
    public virtual void GameModeStart()
    {
        // Stops a countdown that may still be running; SetUpCar starts a new one only for a start
        // time that lies ahead.
        m_ScreenDrive?.StopGameModeTimer();
        Scene?.EnablePanelBest(false);
        SetGameModeState(EGameModeState.init);
        var player = Player;
        var playerId = player?.ID ?? "";
        // Created before the car, so the statistics exist even if the set-up fails. Without a
        // player the ids are empty strings.
        PlayerStats = new PlayerGameStats(playerId, player?.CurrentCarDataID ?? "", playerId)
        {
            ResetUndergroundKey = m_GameModeParameters?.TrackConditionKey ?? "",
        };
        InputControllerObject?.SetActive(true);
        try
        {
            SetUpCar(player);
        }
        catch (Exception e)
        {
            OnCarSetupFailed(e, player);
        }
    }

    private void SetUpCar(LocalPlayer? player)
    {
        var manager = Manager ?? throw new InvalidOperationException("A game mode needs the game manager.");
        var parameters = m_GameModeParameters;
        var holder = manager.GameModeHolder.GameObject;
        m_vehicleAbstractionControllerGO = Engine.CreateObject("Vehicle Abstraction Controller", holder);
        var facade = m_vehicleAbstractionControllerGO.AddComponent<VehicleAbstractionController>();
        // Stored before the steps that can throw, because EndGameMode stops the vehicle and
        // removes the engine handlers through this field.
        _facade = facade;
        if (manager.GroundCollider is { } ground) facade.SetDriveArea(ground);
        // Either handler sets engineStarted, which GameModeUpdate waits for before it leaves the
        // initialized state.
        facade.EngineStartedEvent += OnEngineStarted;
        facade.EngineStoppedEvent += OnEngineStopped;

        var setupType = parameters?.m_CarSetupType ?? ECarSetupType.Zavro;
        var car = facade.SetupCar(ProfileTable(player?.m_currentCarData?.GetCarParametersAsJson(setupType)));
        // SetupCar may hand back the car already held; only a different, older one is destroyed.
        if (m_vehicleAbstractionGO is { } previous && previous != car) Engine.Destroy(previous);
        m_vehicleAbstractionGO = car;
        if (car is not null)
        {
            // Read before the change of parent and written back after it, so the car keeps the
            // pose SetupCar gave it. The scale is not kept but set to one.
            var position = car.Transform.Position;
            var rotation = car.Transform.Rotation;
            car.SetParent(holder);
            car.Transform.Position = position;
            car.Transform.Rotation = rotation;
            car.Transform.LocalScale = Vector3.One;
        }

        m_zavroingManager = Engine.CreateObject("ZavroingManager", holder);
        m_zavroingManager.AddComponent<ZavroingManager>();

        // Needs _facade and comes after SetupCar, since it reads the drive train from the facade's
        // vehicle data and returns without effect when there is no facade.
        ApplyWheelModifierForTrackCondition(parameters?.TrackConditionKey);
        // The manager is remembered in _trackSource so that OnDestroy removes the handler from
        // this same object.
        manager.TrackConditionChangedEvent += OnUndergroundChanged;
        _trackSource = manager;

        if (player?.ID is { } id) manager.OnCarReady(id);
        if (parameters is { IsStartTimeEnabled: true } && parameters.StartTime > SynchronizedClock.Now(Engine))
            m_ScreenDrive?.StartGameModeTimer(parameters.StartTime);
        // Raised last, so subscribers hear of a game only after the steps above have succeeded.
        // Without a subscriber or parameters the event is not built.
        if (OnGameEnter is { } enter && parameters is not null) enter(FillEnterEvent(parameters, player));
    }

    /// <summary>The enter event of the game as the community reporter needs it.</summary>
    public RaceEnterEvent FillEnterEvent(GameModeParameters parameters, LocalPlayer? player)
    {
        // The start time is filled only if enabled and still ahead: a start at 12:00 seen at 12:01
        // gives null. Empty track keys become "none", and a missing player leaves zero, false or
        // null in the fields taken from it.
        ArgumentNullException.ThrowIfNull(parameters);
        var car = player?.m_currentCarData?.m_DBPlayerCarData;
        return new RaceEnterEvent
        {
            GameMode = parameters.m_GameMode,
            StartTime = parameters.IsStartTimeEnabled && parameters.StartTime > SynchronizedClock.Now(Engine)
                ? parameters.StartTime.ToUniversalTime() : null,
            LapCount = parameters.m_Laps,
            TrackCondition = string.IsNullOrEmpty(parameters.TrackConditionKey) ? "none" : parameters.TrackConditionKey,
            TrackBundle = string.IsNullOrEmpty(parameters.TrackBundleKey) ? "none" : parameters.TrackBundleKey,
            Wheels = parameters.WheelKey,
            SetupMode = parameters.m_CarSetupType,
            EngineType = player?.ActiveCarCardData?.engine_type,
            TuningType = car?.selected_parameter_name,
            SteeringAngle = player?.MaxSteeringAngle ?? 0f,
            SoftSteering = player?.SteeringInputCurve ?? false,
            ZavroAssistant = player?.CounterSteeringCurve ?? false,
            CarName = car?.name,
        };
    }

    // A text that is no JSON object gives no table; the facade then keeps the template's car.
    private static Dictionary<string, object?>? ProfileTable(string? json) =>
        string.IsNullOrWhiteSpace(json) ? null : JsonTree.Parse(json, "car profile") as Dictionary<string, object?>;

    /// <summary>
    /// Works with whatever exists at the time of the failure: the player, its car and the
    /// parameters may all be null, and the message then falls back to "None", 0 and the Zavro
    /// set-up type.
    /// </summary>
    private void OnCarSetupFailed(Exception e, LocalPlayer? player)
    {
        Log.Error(Category, e.Message);
        Log.Error(Category, e.StackTrace ?? "");
        var car = player?.m_currentCarData?.m_DBPlayerCarData;
        var setName = car?.selected_parameter_name;
        var setupType = m_GameModeParameters?.m_CarSetupType ?? ECarSetupType.Zavro;
        Globals.showErrorPopup(Engine, Localization.Instance(Engine).Format("popup_error_car_setup",
            "The car {0} could not be set up with the parameter set {1} ({2}) for {3}. Please contact our support!",
            car?.car_uid, string.IsNullOrEmpty(setName) ? "None" : setName, car?.selected_parameter ?? 0, setupType.ToString()), null);
        // Flags just the first car entry, and does so before EndGameMode, so the mark is in place
        // when the manager ends the game.
        if (m_GameModeParameters?.m_cars is { Count: > 0 } cars)
        {
            using var first = cars.Values.GetEnumerator();
            if (first.MoveNext()) first.Current.Graceful = false;
        }
        Manager?.EndGameMode();
        ScreenTransition.Instance(Engine)?.StartFadeOut(0f, null);
    }
}
