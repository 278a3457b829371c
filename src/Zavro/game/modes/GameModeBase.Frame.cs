using Zavro.Platform.Common;

namespace Zavro.GameLogic;

// What runs each frame and each physics step: the states, the link watch, the driven distance and time, the clock check.
public abstract partial class GameModeBase
{
    /// <summary>Each frame: the state's action, the mode's own update, the link watch; the first full frame ends the set-up.</summary>
    public virtual void GameModeUpdate()
    {
        switch (GameModeState)
        {
            case EGameModeState.initialized:
                if (engineStarted) SetGameModeState(EGameModeState.engine_running);
                break;
            case EGameModeState.pre_signal:
                if (preSignalDelayLeft > 0f) preSignalDelayLeft -= Engine.Time.DeltaTime;
                if (preSignalDelayLeft <= 0f)
                {
                    m_ScreenDrive?.LaunchSignals(m_GameModeParameters?.StartLightDelay ?? 0f);
                    SetGameModeState(EGameModeState.signal);
                }
                break;
            case EGameModeState.signal:
                if (PlayerStats is { m_bFalseStart: false } stats)
                {
                    stats.m_bFalseStart = stats.TotalDrivenDistance > distanceThresholdForEarlyStart;
                    if (stats.m_bFalseStart) OnEarlyStart();
                }
                break;
            case EGameModeState.running:
                OnGameModeRunning();
                ShowPoints();
                break;
            case EGameModeState.finished:
                OnGameModeFinished();
                break;
        }
        OnGameModeUpdate();
        if (WatchLink()) return;
        if (firstUpdate) return;
        SetGameModeState(EGameModeState.initialized);
        firstUpdate = true;
    }

    /// <summary>True while the link is lost: a reconnection every 5 s and the popup with its cancel.</summary>
    private bool WatchLink()
    {
        if (!LinkPlatform.IsBluetoothPlatform(Engine) || Link is not { } link) return false;
        var scene = Scene;
        if (link.m_ShouldBeConnectedToDevice is null || link.IsConnected())
        {
            scene?.ShowConnectScreen(false, null);
            return false;
        }
        if (Engine.Time.Time - m_fLastReconnectTime > ReconnectInterval && CarAddress() is { } address)
        {
            m_fLastReconnectTime = Engine.Time.Time;
            link.ConnectToDevice(address, _onConnectResult);
        }
        scene?.ShowConnectScreen(true, _onCancelConnect);
        return true;
    }

    private string? CarAddress()
    {
        var car = Player?.m_currentCarData?.m_DBPlayerCarData;
        return string.IsNullOrEmpty(car?.ble_id) ? car?.car_uid : car.ble_id;
    }

    /// <summary>Each physics step in every state: forward distance and driving time from the rear wheel.</summary>
    public virtual void GameModeFixedUpdate()
    {
        if (_facade is not { } facade) return;
        var v = facade.VehicleRearWheelSpeed;
        if (!(v >= minVelocityCountsAdStatsMovement)) return;
        var step = Engine.Time.FixedDeltaTime;
        var stats = PlayerStats;
        var player = Player;
        var d = v * step;
        player?.AddDistanceDriven(stats?.CarID, d);
        TotalDrivenSessionDistance += d;
        if (stats is not null)
        {
            stats.TotalDrivenDistance += d;
            if (GameModeState != EGameModeState.finished) stats.TotalRaceDistance += d;
        }

        if (m_timeDrivenInterval > timeDrivenRegisterInternal)
        {
            m_timeDrivenInterval = 0f;
            return;
        }
        m_timeDrivenInterval += step;
        TotalDrivenSessionTime += step;
        if (m_timeDrivenInterval >= timeDrivenRegisterInternal)
        {
            player?.AddTimeDriven(stats?.CarID, (int)timeDrivenRegisterInternal);
            m_timeDrivenInterval -= timeDrivenRegisterInternal;
        }
        if (stats is not null && GameModeState != EGameModeState.finished) stats.TotalDrivenTime = TotalDrivenSessionTime;
    }

    /// <summary>
    /// Compares the session clock with the unscaled app time and the wall clock: at the start of running
    /// it stores both, at the finish it checks the four differences, and every frame the wall clock must
    /// not go back. Each finding flags the statistics; nothing at all without a time limit.
    /// </summary>
    public void CheckTimeManipulation(EGameModeState state)
    {
        var limit = m_GameModeParameters?.m_TimeLimit ?? 0f;
        if (!(limit > 0f)) return;
        var wall = Clock.Now;
        if (state == EGameModeState.finished && startTimeStored && !endTimeStored)
        {
            endTimeStored = true;
            var now = Engine.Time.UnscaledTime;
            if (now - startTime > limit + ClockTolerance)
                Found("The time difference between start and end time is greater than the time limit!");
            if (Math.Abs(startTime + SessionTime - now) > ClockTolerance)
                Found("Difference between estimated end time and the actual end time is greater than a threshold!");
            if ((wall - startSystemTime).TotalSeconds > limit + ClockTolerance)
                Found("The time difference between system start and end time is greater than the time limit!");
            if (Math.Abs((startSystemTime.AddSeconds(SessionTime) - wall).TotalSeconds) > ClockTolerance)
                Found("Difference between system estimated end time and the actual end time is greater than a threshold seconds!");
        }
        else if (state == EGameModeState.running && !startTimeStored)
        {
            startTimeStored = true;
            startSystemTime = wall;
            startTime = Engine.Time.UnscaledTime;
        }
        if (wall < currentSystemTime) Found("System time is smaller than the previous time!");
        currentSystemTime = wall;
        if (startTimeStored && wall < startSystemTime) Found("System time is smaller than the startTime!");
    }

    private void Found(string finding)
    {
        Log.Error(Category, finding);
        if (PlayerStats is not null) PlayerStats.ManipulationDetected = true;
    }
}
