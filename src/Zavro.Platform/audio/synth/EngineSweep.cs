namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// The listening and test drive of an engine model, 10 s: idle, a throttle step to full at 1.5 s,
/// the revs climbing to the limiter by 5 s, a second on the limiter, the throttle shut at 6 s, the
/// revs falling back to idle by 9 s, idle. The revs change by a steady ratio per second, as the pitch
/// of a real engine does. The parameters are set 45 times a second, as the game sets them each frame.
/// </summary>
public static class EngineSweep
{
    public const double Seconds = 10.0;
    public const double UpdatesPerSecond = 45.0;

    private const double ThrottleOn = 1.5, AtLimiter = 5.0, ThrottleOff = 6.0, BackAtIdle = 9.0;
    private const float IdleThrottle = 0.08f;

    /// <summary>The rpm the sweep asks for at a time.</summary>
    public static float RpmAt(EngineModel model, double seconds)
    {
        ArgumentNullException.ThrowIfNull(model);
        var idle = (double)model.ZeroRpm;
        var top = (double)model.Limiter.Rpm;
        if (seconds <= ThrottleOn || seconds >= BackAtIdle) return (float)idle;
        if (seconds < AtLimiter) return (float)(idle * Math.Pow(top / idle, (seconds - ThrottleOn) / (AtLimiter - ThrottleOn)));
        if (seconds < ThrottleOff) return (float)top;
        return (float)(top * Math.Pow(idle / top, (seconds - ThrottleOff) / (BackAtIdle - ThrottleOff)));
    }

    /// <summary>The throttle the sweep asks for at a time.</summary>
    public static float ThrottleAt(double seconds) => seconds is >= ThrottleOn and < ThrottleOff ? 1f : IdleThrottle;

    /// <summary>Renders the whole sweep, mono, at the given rate.</summary>
    public static float[] Render(EngineModel model, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(model);
        var synth = new EngineSynth(model) { Gear = 1 };
        var samples = new float[(int)(Seconds * sampleRate)];
        var done = 0;
        for (var update = 0; done < samples.Length; update++)
        {
            var time = update / UpdatesPerSecond;
            synth.EngineSpeed = model.SpeedAt(RpmAt(model, time));
            synth.Throttle = ThrottleAt(time);
            var end = Math.Min(samples.Length, (int)Math.Round((update + 1) / UpdatesPerSecond * sampleRate));
            synth.Read(samples.AsSpan(done, end - done), sampleRate);
            done = end;
        }
        return samples;
    }
}
