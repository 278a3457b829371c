using Zavro.GameLogic;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Game;

/// <summary>
/// A mode with start lights as gymkhana and race have them: its start goes to the pre-signal state;
/// it counts its false starts and finishes by itself once its session clock reaches <see cref="FinishAt"/>.
/// </summary>
internal sealed class ProbeMode : GameModeBase
{
    public override EGameMode GameMode => EGameMode.Gymkhana;

    public int EarlyStarts { get; private set; }

    /// <summary>Session seconds after which the mode finishes; none keeps it running.</summary>
    public float? FinishAt { get; set; }

    /// <summary>Seconds before the lights, in place of the 0.5 s.</summary>
    public float? PreSignal { get; set; }

    public List<EGameModeState> States { get; } = [];

    /// <summary>The score callback of the last start/finish crossing, kept for the test to call when it likes.</summary>
    public Action<int>? StartFinishScore { get; private set; }

    /// <summary>The orientation and score callback of the last other marker code.</summary>
    public (BluetoothManager.VehicleOrientationDelegate Orientation, Action<int, TargetOrientation[]> Score)? CodeScore { get; private set; }

    public override void OnStartFinishCrossed(Action<int>? scoreCallback)
    {
        if (scoreCallback is not null) StartFinishScore = scoreCallback;
    }

    public override void OnCodeTriggered(int code, BluetoothManager.VehicleOrientationDelegate orientation, Action<int, TargetOrientation[]> scoreCallback) =>
        CodeScore = (orientation, scoreCallback);

    public override void StartGame()
    {
        base.StartGame();
        if (PreSignal is { } delay) preSignalDelayLeft = delay;
        SetGameModeState(EGameModeState.pre_signal);
    }

    public override void OnEarlyStart()
    {
        base.OnEarlyStart();
        EarlyStarts++;
    }

    public override void OnGameModeRunning()
    {
        base.OnGameModeRunning();
        if (FinishAt is { } end && SessionTime >= end) EndRace();
    }

    public override void GameModeUpdate()
    {
        base.GameModeUpdate();
        if (States.Count == 0 || States[^1] != GameModeState) States.Add(GameModeState);
    }
}

/// <summary>Holds the rear-left wheel at a rim speed between the kit's step and the game mode's count.</summary>
[ExecutionOrder(50)]
internal sealed class RearWheelPin : Behaviour
{
    public VehicleAbstractionController? Facade { get; set; }

    /// <summary>Rim speed in m/s; none lets the wheel go.</summary>
    public float? Speed { get; set; }

    protected override void FixedUpdate()
    {
        if (Speed is not { } speed || Facade?.Vehicle is not { } car) return;
        var wheel = car.Wheels[(int)TirePosition.RearLeft];
        var radius = wheel.Collider.Radius;
        var spin = speed / radius;
        // The smallest spin whose rim speed is not below the speed: a threshold is tested at its value.
        while ((float)(spin * radius) >= speed) spin = MathF.BitDecrement(spin);
        while ((float)(spin * radius) < speed) spin = MathF.BitIncrement(spin);
        wheel.AngularVelocity = spin;
    }
}
