using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The race's set-up: laps and a track bundle, without a time limit. Its choices of track condition, wheels and setup type become the player's defaults at once.</summary>
public sealed class ScreenCDStartRaceSP : ScreenCDStartGameBase
{
    private const string LogCategory = "ScreenCDStartRaceSP";

    /// <summary>The world's screen, registered when it first wakes; none until then.</summary>
    public static ScreenCDStartRaceSP? instance(Engine engine) => SetupScreenInstance<ScreenCDStartRaceSP>.Of(engine);

    public override GameModeParameters GetParameters()
    {
        var parameters = base.GetParameters();
        parameters.m_TimeLimit = 0f;
        parameters.m_GameMode = EGameMode.Race;
        return parameters;
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (!SetupScreenInstance<ScreenCDStartRaceSP>.TryRegister(this))
        {
            Log.Error(LogCategory, "Tried to create second ScreenCDStartRaceSP instance");
            Engine.Destroy(GameObject);
            return;
        }
        // A provider the scene set itself is left in place.
        if (Game is { } game) game.RaceSetup ??= this;
    }

    protected override void OnDestroy()
    {
        if (!SetupScreenInstance<ScreenCDStartRaceSP>.Release(this)) return;
        if (Game is { } game && ReferenceEquals(game.RaceSetup, this)) game.RaceSetup = null;
    }

    protected override void OnCarSetupTypeChanged()
    {
        if (Player is { } player) player.DefaultCarSetupType = GetCarSetupType();
    }

    protected override void OnTrackConditionChanged()
    {
        if (Player is { } player) player.DefaultTrackConditionKey = GetTrackCondition();
    }

    protected override void OnWheelChanged()
    {
        if (Player is { } player) player.DefaultWheels = GetWheel();
    }
}
