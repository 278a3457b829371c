using Zavro.Platform.Input;

namespace Zavro.Tests.Vehicle;

/// <summary>The race coupe driven on the keys alone, full throttle and full lock as the keys give them.</summary>
public class KeyboardHandlingTests
{
    /// <summary>Slip angle (degrees) at the engine unit above which the car counts as sliding.</summary>
    private const float SlideAngle = 15f;

    [Fact]
    public void RaceCoupeTakesFullThrottleAndFullLockWithoutSliding()
    {
        var game = new ScriptedGame(ProfileFiles.Race);
        game.Begin();
        var facade = game.Facade!;
        Assert.True(game.Host.RunUntil(() => facade.IsInputEnabled, 3f));
        var largest = 0f;
        var topGear = 0;
        void Hold(float seconds, params Key[] keys)
        {
            foreach (var key in keys) game.Input.SetKey(key, true);
            for (var i = 0; i < (int)(seconds * 45f); i++)
            {
                game.Host.Step();
                largest = MathF.Max(largest, MathF.Abs(facade.DriveAngle));
                topGear = Math.Max(topGear, facade.CurrentEngagedGear);
            }
            foreach (var key in keys) game.Input.SetKey(key, false);
        }

        Hold(1.5f, Key.W);
        Hold(1f, Key.W, Key.D); // full lock on the power at pulling-away speed
        Hold(2f, Key.W);
        Hold(2f, Key.W, Key.A);
        Hold(2f, Key.W);
        Hold(1f, Key.W, Key.D);
        Hold(1.5f);

        Assert.True(largest < SlideAngle, $"slid at {largest} degrees");
        Assert.True(topGear >= 2, $"stayed in gear {topGear}");
        Assert.True(game.ForwardSpeed > 15f, $"ended at {game.ForwardSpeed} m/s");
    }
}
