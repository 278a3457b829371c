using System.Globalization;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.UI;

namespace Zavro.GameLogic;

/// <summary>
/// The timed figure mode: after the lights the player has the time limit to drive sliding figures over
/// the markers; each figure is scored from speed and slip angle and weighted by its modifiers, and the
/// finish line in time adds a fifth of the figure total.
/// </summary>
public sealed partial class GameModeGymkhana : GameModeBase
{
    private const string ScoringRow = "gymkhana";
    private const float SlideAngle = 10f;
    private const float ClearAngleLimit = 8f;

    private GymkhanaScoring? _panel;
    private int _shownSeconds = -1;
    private int _shownPoints = -1;
    private float _shownAngle = float.NaN;

    public override EGameMode GameMode => EGameMode.Gymkhana;

    /// <summary>True while a figure routine runs.</summary>
    public bool IsFigureRunning { get; private set; }

    /// <summary>The drive screen's gymkhana panel, none without a drive screen.</summary>
    public GymkhanaScoring? Panel => _panel;

    /// <summary>The larger of 0 and the time limit minus the session clock.</summary>
    public float TimeLeft => MathF.Max(0f, (m_GameModeParameters?.m_TimeLimit ?? 0f) - SessionTime);

    private Modifiers GameModifiers
    {
        get => PlayerStats?.GymkhanaModifiers ?? Modifiers.None;
        set
        {
            if (PlayerStats is { } stats) stats.GymkhanaModifiers = value;
        }
    }

    private bool Has(Modifiers flag) => (GameModifiers & flag) != 0;

    public override void OnEarlyStart()
    {
        GameModifiers |= Modifiers.FalseStart;
        _panel?.PushScoring(Figures.FalseStart, Directions.Straight, GameModifiers, -1);
    }

    /// <summary>Each frame while running: the warnings, the clock, the angle readout and the clear-angle rule.</summary>
    public override void OnGameModeRunning()
    {
        base.OnGameModeRunning();
        var left = TimeLeft;
        if (!Has(Modifiers.FinishLine)) Warn(left);
        if (Scene?.m_Drive.m_TimeTextElement is not null) UpdateTime(left);
        var angle = Facade?.ZavroAngle ?? 0f;
        ShowAngle(angle);
        var direction = Facade?.DriveDirection ?? Directions.Straight;
        if ((MathF.Abs(angle) < ClearAngleLimit || direction != PlayerStats?.GymkhanaDirection) && !Has(Modifiers.ClearAngle) && !Has(Modifiers.First))
        {
            GameModifiers |= Modifiers.ClearAngle;
            _panel?.Clear.Invoke();
        }
        if (left <= 0f) SetGameModeState(EGameModeState.finished);
    }

    // At most one warning a frame, so a short limit gives them on consecutive frames.
    private void Warn(float left)
    {
        if (_panel is not { } panel) return;
        if (left <= 15f && !Has(Modifiers.TimeOut15)) Raise(Modifiers.TimeOut15, panel.Warning15Seconds);
        else if (left <= 10f && !Has(Modifiers.TimeOut10)) Raise(Modifiers.TimeOut10, panel.Warning10Seconds);
        else if (left <= 5f && !Has(Modifiers.TimeOut5)) Raise(Modifiers.TimeOut5, panel.Warning5Seconds);
        else if (left <= 0f && !Has(Modifiers.TimeOut)) Raise(Modifiers.TimeOut, panel.TimeOutEvent);
    }

    private void Raise(Modifiers flag, PanelEvent warning)
    {
        GameModifiers |= flag;
        warning.Invoke();
    }

    /// <summary>The finish line: in time, with no figure running, it ends the run with a fifth of the figure total.</summary>
    public override void OnStartFinishCrossed(Action<int>? scoreCallback)
    {
        if (GameModeState != EGameModeState.running || IsFigureRunning || TimeLeft <= 0f || Has(Modifiers.FinishLine))
        {
            scoreCallback?.Invoke(0);
            return;
        }
        Device.Vibrate();
        _panel?.TimeFinishEvent.Invoke();
        GameModifiers |= Modifiers.FinishLine;
        if (PlayerStats is { } stats) stats.SessionTime = SessionTime;
        SetGameModeState(EGameModeState.finished);
        var bonus = (int)(0.2f * FigureTotal());
        _panel?.PushScoring(Figures.FinishLine, Directions.Straight, Modifiers.First, bonus);
        scoreCallback?.Invoke(bonus);
    }

    /// <summary>A marker: codes 4 to 7 start their figure while sliding; not sliding or reversing gives the fail warning.</summary>
    public override void OnCodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]> scoreCallback)
    {
        ArgumentNullException.ThrowIfNull(orientation);
        var (speed, angle, direction, _) = Read(orientation);
        if (TimeLeft <= 0f)
        {
            scoreCallback?.Invoke(0, [new TargetOrientation(speed, angle, direction)]);
            return;
        }
        if (GameModeState != EGameModeState.running || IsFigureRunning || Has(Modifiers.FinishLine)) return;
        if (angle < SlideAngle || Facade?.IsReverseGearEngaged == true)
        {
            _panel?.FailWarningEvent.Invoke();
            return;
        }
        switch (code)
        {
            case 4:
                StartRoutine(OnSingleZavro(Figures.SpeedZavro, 35f, 1f, orientation, scoreCallback));
                break;
            case 5:
                StartRoutine(OnSingleZavro(Figures.AngleZavro, 5.25f, 6f, orientation, scoreCallback));
                break;
            case 6:
                StartRoutine(OnMultiZavro(Figures.Speed180, 8.75f, 1f, 42.5f, orientation, scoreCallback));
                break;
            case 7:
                StartRoutine(OnMultiZavro(Figures.Angle360, 3.5f, 2f, 82.5f, orientation, scoreCallback));
                break;
        }
    }

    public override void OnSignalLaunched()
    {
        SendRaceStartEvent();
        SetGameModeState(EGameModeState.running);
    }

    public override void GameModeStart()
    {
        base.GameModeStart();
        _panel = m_ScreenDrive?.GameObject.GetComponentInChildren<GymkhanaScoring>(includeInactive: true);
        _panel?.GameObject.SetActive(true);
        if (Scene is not { } globals) return;
        var drive = globals.m_Drive;
        if (drive.m_PointsTextElement is { } points) points.Text = "0";
        if (drive.m_TimeLabelElement is { } label) label.Text = Localization.Instance(Engine).GetLocalizedValue("drive_time_left", "Time Left");
        if (drive.m_TimeTextElement is not null) UpdateTime(m_GameModeParameters?.m_TimeLimit ?? 0f);
    }

    /// <summary>The sum of the weighted scores of the figures so far.</summary>
    public override void ShowPoints()
    {
        if (Scene?.m_Drive.m_PointsTextElement is not { } text) return;
        var total = FigureTotal();
        if (total == _shownPoints) return;
        _shownPoints = total;
        text.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    public override void StartGame()
    {
        base.StartGame();
        _panel?.Reset();
        m_ZavroPoints = DatabaseManager.Instance(Engine)?.FetchZavroPoints(ScoringRow);
        SetGameModeState(EGameModeState.pre_signal);
    }

    public override void EndGameMode()
    {
        if (PlayerStats is { } stats) stats.SessionTime = SessionTime;
        base.EndGameMode();
        _panel?.GameObject.SetActive(false);
    }

    /// <summary>The remaining time as minutes and seconds; the text changes once a second.</summary>
    public void UpdateTime(float timeLeft)
    {
        if (Scene?.m_Drive.m_TimeTextElement is not { } text) return;
        var whole = (int)MathF.Floor(timeLeft);
        if (whole == _shownSeconds && text.Text.Length > 0) return;
        _shownSeconds = whole;
        var span = TimeSpan.FromSeconds(timeLeft);
        text.Text = string.Create(CultureInfo.InvariantCulture, $"{span.Minutes:00}:{span.Seconds:00}");
    }

    private int FigureTotal()
    {
        var total = 0;
        if (PlayerStats is { } stats)
            foreach (var figure in stats.GymkhanaFigures) total += figure.Modifiers.ModifiedScore(figure.Score);
        return total;
    }

    // The readout moves with the slide: formatted only when its tenth of a degree changes.
    private void ShowAngle(float angle)
    {
        if (_panel?.AngleValue is not { } text) return;
        var rounded = MathF.Round(angle, 1);
        if (rounded == _shownAngle) return;
        _shownAngle = rounded;
        text.Text = string.Create(CultureInfo.InvariantCulture, $"{angle:0.0}°");
    }
}
