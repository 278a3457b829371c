using Zavro.GameLogic;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.UI;

/// <summary>The gymkhana's set-up: a minute against the clock, so no time limit to choose. Its choices of track condition, wheels and setup type become the player's defaults at once.</summary>
public sealed class ScreenCDStartGymkhanaSP : ScreenCDStartGameBase
{
    private const string LogCategory = "ScreenCDStartGymkhanaSP";

    /// <summary>The world's screen, registered when it first wakes; none until then.</summary>
    public static ScreenCDStartGymkhanaSP? instance(Engine engine) => SetupScreenInstance<ScreenCDStartGymkhanaSP>.Of(engine);

    public override GameModeParameters GetParameters()
    {
        var parameters = base.GetParameters();
        parameters.m_TimeLimit = 60f;
        parameters.m_GameMode = EGameMode.Gymkhana;
        return parameters;
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (!SetupScreenInstance<ScreenCDStartGymkhanaSP>.TryRegister(this))
        {
            Log.Warning(LogCategory, "Tried to create second ScreenCDStartGymkhanaSP instance");
            Engine.Destroy(GameObject);
            return;
        }
        // A provider the scene set itself is left in place.
        if (Game is { } game) game.GymkhanaSetup ??= this;
    }

    protected override void OnDestroy()
    {
        if (!SetupScreenInstance<ScreenCDStartGymkhanaSP>.Release(this)) return;
        if (Game is { } game && ReferenceEquals(game.GymkhanaSetup, this)) game.GymkhanaSetup = null;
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
