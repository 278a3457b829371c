namespace Zavro.Platform.Audio.Synth;

/// <summary>
/// Renders an engine from its model: the firing harmonics of the cylinders and the cycle's uneven
/// orders as cosine series (one cosine per sample, the rest by recurrence), shaped by load,
/// with intake and exhaust noise, the gearbox whine and the limiter's cut. The engine's thread sets
/// the parameters; <see cref="Read"/> on the audio thread takes them once per block of
/// <see cref="BlockSamples"/> samples, eases towards them and ramps every level sample by sample
/// inside the block, so that a jump of any parameter never clicks. Read allocates nothing.
/// </summary>
public sealed class EngineSynth : ISampleSource
{
    /// <summary>Samples per control block: the parameters are taken and the harmonic levels worked out once per block.</summary>
    public const int BlockSamples = 32;

    // Time constants of the easing towards the parameters. Speed eases quickly so that the pitch
    // follows the engine closely; throttle and volume slower, as a pedal and a fader would.
    private const float SpeedSeconds = 0.006f;
    private const float ThrottleSeconds = 0.04f;
    private const float VolumeSeconds = 0.03f;
    private const float GateSeconds = 0.004f;

    // The harmonic sum before the saturation stays inside this, however the layers add up.
    private const float Headroom = 0.85f;

    // Below this rpm the engine fades out, so that a stall ends in silence, not a hum.
    private const float SilentRpm = 120f;
    private const float FullRpm = 500f;

    // A value this close to where it is going is put there: left to ease on, it would shrink into
    // denormal numbers, which are many times slower to work with on the audio thread.
    private const float Settled = 1e-6f;
    private const float Flush = 1e-20f;

    /// <summary>The lowest rate the synthesiser renders; below it, as at a rate of 0 or less, it gives silence.</summary>
    public const int MinSampleRate = 8000;

    private readonly EngineModel _model;
    private readonly int _harmonics;
    private readonly int _orderTop;
    private readonly float[] _orderLevel;
    private readonly float[] _logK;
    private readonly float[] _amp;
    private readonly float[] _ampStep;
    private readonly float[] _order;
    private readonly float[] _orderStep;
    private readonly EngineLayer[] _layers;
    private readonly float[][] _layerHarmonics;
    private readonly float[] _layerGain;
    private readonly EngineResonance[] _resonances;

    private float _speedTarget;
    private float _throttleTarget;
    private float _volumeTarget = 1f;
    private int _gearTarget;

    private int _sampleRate;
    private float _speedEase, _throttleEase, _volumeEase, _gateEase;
    private float _exhaustK, _intakeK, _intakeLowK, _dcR;
    private bool _started;
    private int _blockLeft;

    private float _eased, _throttle, _volume, _gate = 1f, _gatePhase;
    private float _rpm, _rpmStep;
    private float _gain, _gainStep, _drive, _driveStep;
    private float _exhaust, _exhaustStep, _intake, _intakeStep;
    private float _whine, _whineStep, _whineHz;
    private float _level, _levelStep;
    private float _roughness, _jitter = 1f, _jitterTarget = 1f, _jitterK;

    private double _cycle, _whinePhase;
    private int _lastFiring;
    private uint _noise = 0x9E3779B9u;
    private float _exhaustPole, _exhaustLow, _intakePole, _intakeHigh, _intakeLow, _dcIn, _dcOut;

    public EngineSynth(EngineModel model)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        _harmonics = model.Layers.Max(l => l.Harmonics.Count);
        _orderLevel = new float[EngineModel.MaxOrder + 1];
        foreach (var order in model.Orders) _orderLevel[order.Harmonic] += order.Level;
        _orderTop = model.Orders.Count == 0 ? 0 : model.Orders.Max(o => o.Harmonic);
        _logK = new float[_harmonics + 1];
        for (var k = 1; k <= _harmonics; k++) _logK[k] = MathF.Log(k);
        _amp = new float[_harmonics + 1];
        _ampStep = new float[_harmonics + 1];
        _order = new float[_orderTop + 1];
        _orderStep = new float[_orderTop + 1];
        // Arrays, so that the audio thread walks them without enumerators.
        _layers = [.. model.Layers];
        _layerHarmonics = [.. model.Layers.Select(l => l.Harmonics.ToArray())];
        _layerGain = new float[_layers.Length];
        _resonances = [.. model.Resonances];
    }

    /// <summary>Normalised engine speed: 0 at the model's zero rpm, 1 at its top rpm; below 0 runs down towards a stall.</summary>
    public float EngineSpeed
    {
        get => Volatile.Read(ref _speedTarget);
        set { if (float.IsFinite(value)) Volatile.Write(ref _speedTarget, Math.Clamp(value, -1f, 1.5f)); }
    }

    /// <summary>Throttle or load, 0..1.</summary>
    public float Throttle
    {
        get => Volatile.Read(ref _throttleTarget);
        set { if (float.IsFinite(value)) Volatile.Write(ref _throttleTarget, Math.Clamp(value, 0f, 1f)); }
    }

    /// <summary>Output level, 0..2; the synthesiser fades in from silence when it starts.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volumeTarget);
        set { if (float.IsFinite(value)) Volatile.Write(ref _volumeTarget, Math.Clamp(value, 0f, 2f)); }
    }

    /// <summary>The gear engaged: 0 is neutral (no gearbox whine), 1 first and so on.</summary>
    public int Gear
    {
        get => Volatile.Read(ref _gearTarget);
        set => Volatile.Write(ref _gearTarget, value);
    }

    public void Read(Span<float> buffer, int sampleRate)
    {
        // Never an exception here: on the audio thread it would stop all sound.
        if (sampleRate < MinSampleRate)
        {
            buffer.Clear();
            return;
        }
        if (sampleRate != _sampleRate) SetRate(sampleRate);
        var cylinders = _model.Cylinders;
        var perSampleCycles = 1.0 / (120.0 * sampleRate);
        var whineCycles = 1.0 / sampleRate;
        for (var n = 0; n < buffer.Length; n++)
        {
            if (_blockLeft == 0) NextBlock();
            _blockLeft--;

            _rpm += _rpmStep;
            _cycle += _rpm * perSampleCycles;
            if (_cycle >= 1.0) _cycle -= Math.Floor(_cycle);
            var firing = _cycle * cylinders;
            var index = (int)firing;
            if (index != _lastFiring)
            {
                // Each combustion comes out a little stronger or weaker than the last.
                _lastFiring = index;
                _jitterTarget = 1f + (_roughness * Noise());
            }
            _jitter += (_jitterTarget - _jitter) * _jitterK;

            var cosC = MathF.Cos(2f * MathF.PI * (float)_cycle);
            var cosF = Chebyshev(cosC, cylinders);
            var sum = FiringSeries(cosF);
            if (_orderTop > 0) sum += OrderSeries(cosC);
            sum = Math.Clamp(sum * _jitter, -1f, 1f);

            _drive += _driveStep;
            _gain += _gainStep;
            var shaped = sum * (1f + _drive) / (1f + (_drive * MathF.Abs(sum))) * _gain;

            var white = Noise();
            // Two poles each, so that the noise rolls off above its frequency as a real engine's does.
            _exhaustPole += (white - _exhaustPole) * _exhaustK;
            _exhaustLow += (_exhaustPole - _exhaustLow) * _exhaustK;
            var pulse = 0.5f + (0.5f * cosF);
            _exhaust += _exhaustStep;
            var exhaust = _exhaustLow * pulse * pulse * _exhaust;
            _intakePole += (white - _intakePole) * _intakeK;
            _intakeHigh += (_intakePole - _intakeHigh) * _intakeK;
            _intakeLow += (_intakeHigh - _intakeLow) * _intakeLowK;
            _intake += _intakeStep;
            var intake = (_intakeHigh - _intakeLow) * _intake;

            _whine += _whineStep;
            _whinePhase += _whineHz * whineCycles;
            if (_whinePhase >= 1.0) _whinePhase -= Math.Floor(_whinePhase);
            var whine = MathF.Sin(2f * MathF.PI * (float)_whinePhase) * _whine;

            _level += _levelStep;
            var x = (shaped + exhaust + intake + whine) * _level;
            var y = x - _dcIn + (_dcR * _dcOut);
            if (MathF.Abs(y) < Flush) y = 0f;
            _dcIn = x;
            _dcOut = y;
            buffer[n] = SoftLimit(y);
        }
    }

    // cos(n t) from cos(t), by the same recurrence as the series: the firing phase is the cycle's times the cylinders.
    private static float Chebyshev(float c, int n)
    {
        float previous = 1f, current = c;
        var twoC = 2f * c;
        for (var k = 2; k <= n; k++)
        {
            var next = (twoC * current) - previous;
            previous = current;
            current = next;
        }
        return current;
    }

    private float FiringSeries(float c)
    {
        // cos((k+1)t) = 2 cos(t) cos(kt) - cos((k-1)t)
        var amp = _amp;
        var step = _ampStep;
        float previous = 1f, current = c;
        amp[1] += step[1];
        var sum = amp[1] * c;
        var twoC = 2f * c;
        for (var k = 2; k <= _harmonics; k++)
        {
            var next = (twoC * current) - previous;
            previous = current;
            current = next;
            amp[k] += step[k];
            sum += amp[k] * next;
        }
        return sum;
    }

    private float OrderSeries(float c)
    {
        var level = _order;
        var step = _orderStep;
        float previous = 1f, current = c;
        level[1] += step[1];
        var sum = level[1] * c;
        var twoC = 2f * c;
        for (var m = 2; m <= _orderTop; m++)
        {
            var next = (twoC * current) - previous;
            previous = current;
            current = next;
            level[m] += step[m];
            sum += level[m] * next;
        }
        return sum;
    }

    private void SetRate(int sampleRate)
    {
        _sampleRate = sampleRate;
        float Ease(float seconds) => 1f - MathF.Exp(-BlockSamples / (seconds * sampleRate));
        float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, 0.45f * sampleRate) / sampleRate);
        _speedEase = Ease(SpeedSeconds);
        _throttleEase = Ease(ThrottleSeconds);
        _volumeEase = Ease(VolumeSeconds);
        _gateEase = Ease(GateSeconds);
        _exhaustK = OnePole(_model.Exhaust.Hz);
        _intakeK = OnePole(_model.Intake.Hz);
        _intakeLowK = OnePole(_model.Intake.Hz / 4f);
        _dcR = 1f - (2f * MathF.PI * 10f / sampleRate);
    }

    /// <summary>Takes the parameters, eases towards them by one block and sets every level's ramp to where it is due at the block's end.</summary>
    private void NextBlock()
    {
        _blockLeft = BlockSamples;
        var first = !_started;
        _started = true;
        var speedTarget = Volatile.Read(ref _speedTarget);
        var throttleTarget = Volatile.Read(ref _throttleTarget);
        var volumeTarget = Volatile.Read(ref _volumeTarget);
        var gear = Volatile.Read(ref _gearTarget);
        if (first)
        {
            _eased = _model.RpmAt(speedTarget);
            _throttle = throttleTarget;
            _rpm = _eased;
        }
        else
        {
            // Eased in rpm, never below 0, so that a speed far under the stall point still runs the engine down gently.
            Ease(ref _eased, _model.RpmAt(speedTarget), _speedEase);
            Ease(ref _throttle, throttleTarget, _throttleEase);
        }
        Ease(ref _volume, volumeTarget, _volumeEase);

        var model = _model;
        var rpm = _eased;
        var load = _throttle;
        _rpmStep = Ramp(ref _rpm, rpm, first);

        var firingHz = model.FiringHz(rpm);
        var cycleHz = rpm / 120f;
        var tilt = Lerp(model.NoLoad.Tilt, model.FullLoad.Tilt, load);
        for (var l = 0; l < _layers.Length; l++) _layerGain[l] = _layers[l].ByRpm.Evaluate(rpm) * _layers[l].ByLoad.Evaluate(load);
        var total = 0f;
        for (var k = 1; k <= _harmonics; k++)
        {
            var level = 0f;
            for (var l = 0; l < _layers.Length; l++)
                if (k <= _layerHarmonics[l].Length) level += _layerHarmonics[l][k - 1] * _layerGain[l];
            var hz = k * firingHz;
            var target = level * MathF.Exp(-tilt * _logK[k]) * Resonance(hz) * Band(hz);
            _ampStep[k] = target;
            total += target;
        }
        var orderByRpm = model.OrdersByRpm.Evaluate(rpm);
        for (var m = 1; m <= _orderTop; m++)
        {
            var hz = m * cycleHz;
            var target = _orderLevel[m] * orderByRpm * Resonance(hz) * Band(hz);
            _orderStep[m] = target;
            total += target;
        }

        // The roughness is strongest at idle and off load.
        _roughness = model.Roughness * (1f - (0.7f * Math.Clamp(model.SpeedAt(rpm), 0f, 1f))) * (1f - (0.5f * load));
        _jitterK = 1f - MathF.Exp(-2f * MathF.PI * 2f * MathF.Max(firingHz, 1f) / _sampleRate);
        var scale = total * (1f + _roughness) > Headroom ? Headroom / (total * (1f + _roughness)) : 1f;
        for (var k = 1; k <= _harmonics; k++) _ampStep[k] = Ramp(ref _amp[k], _ampStep[k] * scale, first);
        for (var m = 1; m <= _orderTop; m++) _orderStep[m] = Ramp(ref _order[m], _orderStep[m] * scale, first);

        var alive = Math.Clamp((rpm - SilentRpm) / (FullRpm - SilentRpm), 0f, 1f);
        var revs = Math.Clamp(rpm / model.TopRpm, 0f, 1f);
        _gainStep = Ramp(ref _gain, Lerp(model.NoLoad.Gain, model.FullLoad.Gain, load) * alive, first);
        _driveStep = Ramp(ref _drive, Lerp(model.NoLoad.Drive, model.FullLoad.Drive, load), first);
        _exhaustStep = Ramp(ref _exhaust, model.Exhaust.Level * (0.35f + (0.65f * load)) * alive * 2f, first);
        _intakeStep = Ramp(ref _intake, model.Intake.Level * load * (0.25f + (0.75f * revs)) * alive * 2f, first);

        var whine = 0f;
        if (model.Whine is { } gearbox && gear > 0)
        {
            _whineHz = rpm / 60f * gearbox.Orders[Math.Min(gear, gearbox.Orders.Count) - 1];
            whine = gearbox.Level * revs * alive * Band(_whineHz);
        }
        _whineStep = Ramp(ref _whine, whine, first);

        // On the limiter the sound is cut in a steady rhythm, eased so that the cut does not click.
        var gateTarget = 1f;
        if (rpm >= model.Limiter.Rpm - 1f)
        {
            _gatePhase += model.Limiter.CutHz * BlockSamples / _sampleRate;
            if (_gatePhase >= 1f) _gatePhase -= MathF.Floor(_gatePhase);
            if (_gatePhase >= 0.5f) gateTarget = 1f - model.Limiter.Depth;
        }
        else
        {
            _gatePhase = 0f;
        }
        Ease(ref _gate, gateTarget, _gateEase);
        _levelStep = Ramp(ref _level, _gate * _volume, false);
    }

    private static void Ease(ref float value, float target, float k)
    {
        value += (target - value) * k;
        if (MathF.Abs(target - value) < Settled) value = target;
    }

    private static float Ramp(ref float value, float target, bool snap)
    {
        if (snap || MathF.Abs(target - value) < Settled * Settled) value = target;
        return (target - value) / BlockSamples;
    }

    private float Resonance(float hz)
    {
        var lift = 1f;
        foreach (var resonance in _resonances)
        {
            var d = (hz - resonance.Hz) / resonance.Width;
            lift += resonance.Gain / (1f + (d * d));
        }
        return lift;
    }

    // Harmonics fade out before they come near the Nyquist frequency, so that none folds back.
    private float Band(float hz) => Math.Clamp(((0.42f * _sampleRate) - hz) / (0.12f * _sampleRate), 0f, 1f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private float Noise()
    {
        var x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x * (2f / uint.MaxValue)) - 1f;
    }

    // Transparent below 0.9; above, bends smoothly towards 1 without ever reaching it.
    private static float SoftLimit(float y)
    {
        var a = MathF.Abs(y);
        if (a <= 0.9f) return y;
        var t = (a - 0.9f) / 0.1f;
        return MathF.CopySign(0.9f + (0.1f * t / (1f + t)), y);
    }
}
