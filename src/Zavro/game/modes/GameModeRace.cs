using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.UI;

namespace Zavro.GameLogic;

/// <summary>
/// The lap mode: after the lights every crossing of the start/finish marker counts a lap, the lap
/// times and the best lap are shown, and the race ends after the last lap. Other markers are targets
/// of the track bundle, which switch the ground and say when it is reset.
/// </summary>
public sealed partial class GameModeRace : GameModeBase
{
    private const string Category = "GameModeRace";
    private const string ScoringRow = "race";

    private RaceScoring? _panel;

    public override EGameMode GameMode => EGameMode.Race;

    /// <summary>-1 before the green light, 0 after it, then the lap being driven; one more than the laps after the finish.</summary>
    public int m_currentLap { get; private set; } = -1;

    /// <summary>Seconds per lap; none without laps.</summary>
    public float[]? m_lapTimes { get; private set; }

    public float m_lapStartTime { get; private set; }

    /// <summary>The best lap so far; 0 before the first.</summary>
    public float m_fastestLap { get; private set; }

    /// <summary>The drive screen's race panel, none without a drive screen.</summary>
    public RaceScoring? Panel => _panel;

    private int Laps => m_GameModeParameters?.m_Laps ?? 0;

    public override void OnGameModeRunning()
    {
        base.OnGameModeRunning();
        var limit = m_GameModeParameters?.m_TimeLimit ?? 0f;
        if (limit > 0f && limit - SessionTime <= 0f) EndRace();
        if (Scene?.m_Drive.m_TimeTextElement is { } text)
        {
            var span = TimeSpan.FromSeconds(Math.Max(0f, SessionTime - m_lapStartTime));
            text.Text = string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}:{span.Milliseconds:000}");
        }
    }

    /// <summary>The start/finish line: counts a lap while running, is a false start during the lights; the callback gets 0 once.</summary>
    public override void OnStartFinishCrossed(Action<int>? scoreCallback)
    {
        var state = GameModeState;
        if (state is not (EGameModeState.signal or EGameModeState.running))
        {
            scoreCallback?.Invoke(0);
            return;
        }
        Device.Vibrate();
        if (state == EGameModeState.signal && PlayerStats is { } stats)
        {
            stats.m_bFalseStart = true;
            Log.Info(Category, "False start! Crossed start line");
        }
        var laps = Laps;
        if (m_currentLap > 0 && state == EGameModeState.running && m_currentLap <= laps) CompleteLap();
        else if (state != EGameModeState.running && m_currentLap != 0)
        {
            scoreCallback?.Invoke(0);
            return;
        }
        if (m_currentLap > laps)
        {
            scoreCallback?.Invoke(0);
            return;
        }
        if (m_currentLap == 0 && PlayerStats is { } first) first.TotalRaceDistance = 0f;
        m_currentLap++;
        ShowCurrentLap();
        scoreCallback?.Invoke(0);
        if (m_currentLap <= laps)
        {
            if (m_currentLap >= 2) _panel?.RaiseLap();
            return;
        }
        if (Scene is { } globals)
        {
            if (globals.m_Drive.m_TimeLabelElement is { } label) label.Text = Localization.Instance(Engine).GetLocalizedValue("drive_finished", "Finished");
            if (globals.m_Drive.m_TimeTextElement is { } time) time.Text = ZavroUtilities.GetRaceTimeString(SessionTime, true);
        }
        _panel?.RaiseFinish();
        EndRace();
    }

    private void CompleteLap()
    {
        var lapTime = SessionTime - m_lapStartTime;
        m_lapStartTime = SessionTime;
        if (m_lapTimes is null)
        {
            Log.Info(Category, "Lap times null");
            return;
        }
        m_lapTimes[m_currentLap - 1] = lapTime;
        OnLapCompleted(m_currentLap - 1, lapTime);
        if (MathF.Abs(m_fastestLap) < 1e-6f || lapTime < m_fastestLap)
        {
            m_fastestLap = lapTime;
            Scene?.SetBestText(ZavroUtilities.GetRaceTimeString(lapTime, true));
        }
    }

    public override void OnSignalLaunched()
    {
        SendRaceStartEvent();
        StartRace();
        OnStartFinishCrossed(null);
    }

    /// <summary>The base end of the race, then the lap times into the statistics.</summary>
    public override void EndRace()
    {
        base.EndRace();
        if (m_lapTimes is null || PlayerStats is not { } stats) return;
        for (var i = 0; i < m_lapTimes.Length; i++) stats.AddLapTime(i, m_lapTimes[i]);
    }

    public override void GameModeStart()
    {
        base.GameModeStart();
        _panel = m_ScreenDrive?.GameObject.GetComponentInChildren<RaceScoring>(includeInactive: true);
        _panel?.GameObject.SetActive(true);
        ShowPoints();
        ShowCurrentLap();
        if (Scene is not { } globals) return;
        globals.EnablePanelBest(true);
        globals.SetBestLabel(Localization.Instance(Engine).GetLocalizedValue("best", "Best"));
        if (globals.m_Drive.m_TimeTextElement is { } time) time.Text = "00:00:00";
        globals.SetBestText("--:--:---");
    }

    public override void OnGameModeUpdate() => UpdateUndergrounds();

    public override void StartGame()
    {
        base.StartGame();
        var laps = Laps;
        if (laps >= 1)
        {
            m_lapTimes = new float[laps];
            PlayerStats?.SetLapCount(laps);
        }
        m_ZavroPoints = DatabaseManager.Instance(Engine)?.FetchZavroPoints(ScoringRow);
        SetGameModeState(EGameModeState.pre_signal);
    }

    public override void EndGameMode()
    {
        if (PlayerStats is { } stats) stats.SessionTime = SessionTime;
        if (GameModeState != EGameModeState.finished) EndRace();
        base.EndGameMode();
        _panel?.GameObject.SetActive(false);
    }

    /// <summary>The lap being driven over the laps, in the drive screen's time label.</summary>
    public void ShowCurrentLap()
    {
        if (Scene?.m_Drive.m_TimeLabelElement is not { } label) return;
        label.Text = Math.Max(0, m_currentLap).ToString(CultureInfo.InvariantCulture) + "/" + Laps.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hands a completed lap to the game manager, which stores it in the player's car status.</summary>
    public void OnLapCompleted(int lapIndex, float lapTime)
    {
        if (Player?.ID is { } id) Manager?.OnLapCompleted(id, lapIndex, lapTime);
    }
}
