using Zavro.Platform.Common;

namespace Zavro;

/// <summary>
/// Android's vibrator service. Off Android there is no service to call: each call is logged and
/// does nothing else.
/// </summary>
public static class AndroidVibrator
{
    private const string Category = "AndroidVibrator";

    public static void Vibrate(long length) => Log.Info(Category, $"vibrate({length} ms): no vibrator service off Android.");

    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Log.Info(Category, $"vibrate(pattern of {pattern.Length}, repeat {repeat}): no vibrator service off Android.");
    }

    public static void StopVibration() => Log.Info(Category, "cancel(): no vibrator service off Android.");
}
