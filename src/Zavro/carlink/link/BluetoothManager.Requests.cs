using System.Collections;
using Zavro.Platform.Common;

namespace Zavro;

// Requests that expect an answer from the car: written again each second until answered or out of tries.
public partial class BluetoothManager
{
    private const double TryTimeout = 1.0;
    private const int BatteryRequestTries = 10;

    /// <summary>True while the answer is still awaited.</summary>
    public delegate bool ChallangeResponseCondition();

    /// <summary>Called when every try went unanswered.</summary>
    public delegate void ChallangeResponseTimeOut();

    /// <summary>Writes <paramref name="send"/> up to <paramref name="maxRetry"/> times, a second apart, until the condition clears.</summary>
    public IEnumerator ChallangeResponse(byte[] send, ChallangeResponseCondition condition, ChallangeResponseTimeOut? timeout, int maxRetry)
    {
        ArgumentNullException.ThrowIfNull(send);
        return CheckResponse(() => BLEInterface?.SendData(send), condition, timeout, maxRetry);
    }

    /// <summary>Calls <paramref name="doSend"/> up to <paramref name="maxRetry"/> times, a second apart, until the condition clears.</summary>
    public IEnumerator CheckResponse(Action doSend, ChallangeResponseCondition condition, ChallangeResponseTimeOut? timeout, int maxRetry)
    {
        ArgumentNullException.ThrowIfNull(doSend);
        ArgumentNullException.ThrowIfNull(condition);
        return Retry(doSend, condition, timeout, maxRetry);
    }

    /// <summary>Asks the car for a status and hands its battery level on; 0 after ten unanswered tries.</summary>
    public IEnumerator GetBatteryLevel(Action<float>? batteryLevelCallback)
    {
        var level = -1f;
        // answered is told apart from the level: a raw byte below 127 is an answer with a level below 0
        var answered = false;
        void OnBattery(float voltageLevel)
        {
            level = voltageLevel;
            answered = true;
        }
        CheckDeviceBatteryEvent += OnBattery;
        try
        {
            yield return CheckResponse(() => SendDrive(stopDriveData, false), () => !answered, () =>
            {
                Log.Error(Category, "Battery Check timeout!");
                level = 0f;
            }, BatteryRequestTries);
        }
        finally
        {
            CheckDeviceBatteryEvent -= OnBattery;
        }
        batteryLevelCallback?.Invoke(level);
    }

    private IEnumerator Retry(Action doSend, ChallangeResponseCondition condition, ChallangeResponseTimeOut? timeout, int maxRetry)
    {
        var tries = 0;
        while (true)
        {
            var deadline = WallClock + TryTimeout;
            if (tries >= maxRetry)
            {
                timeout?.Invoke();
                yield break;
            }
            doSend();
            // the tolerance keeps the sum of frame times from adding a frame to every try
            while (condition() && WallClock + 1e-6 < deadline) yield return null;
            tries++;
            if (!condition()) yield break;
        }
    }

    private double WallClock => Engine.Time.RealtimeSinceStartupAsDouble;
}
