using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zavro.Platform.Common;
using Zavro.Platform.Render;

namespace Zavro.Platform.Audio;

/// <summary>
/// Raylib's sound device with one mono float stream whose buffers the attached mixer fills on the
/// device's own thread. The device is never touched when it did not open.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int Rate = 48000;

    private const int BufferFrames = 1024;

    // The device's callback carries no pointer of ours, so the one open output is found here.
    private static RaylibAudioOutput? _open;

    private const long NanosecondsPerFrame = 1_000_000_000L / Rate;

    private AudioStream _stream;
    private AudioMixer? _mixer;
    private long _rendered;
    private long _starved;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public bool IsSilent => false;

    public int SampleRate => Rate;

    public long BuffersRendered => Interlocked.Read(ref _rendered);

    public long StarvedBuffers => Interlocked.Read(ref _starved);

    /// <summary>The device's output, or none when the device or its stream does not open.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (Volatile.Read(ref _open) is not null) throw new InvalidOperationException("The sound device is open already.");
        RaylibLog.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(Rate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        var output = new RaylibAudioOutput(stream);
        Volatile.Write(ref _open, output);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        Log.Info("Audio", $"Sound device open: {Rate} Hz, buffers of {BufferFrames} frames.");
        return output;
    }

    public void Attach(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Volatile.Read(ref _mixer)?.EndStreaming();
        mixer.BeginStreaming();
        Volatile.Write(ref _mixer, mixer);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice(); // joins the device's thread, so no fill runs past here
        Volatile.Write(ref _open, null);
        Volatile.Read(ref _mixer)?.EndStreaming();
        _mixer = null;
        _stream = default;
    }

    private void Render(Span<float> buffer)
    {
        var started = ThreadClock.Nanoseconds();
        if (Volatile.Read(ref _mixer) is { } mixer) mixer.Render(buffer, Rate);
        else buffer.Clear();
        Interlocked.Increment(ref _rendered);
        if (ThreadClock.Nanoseconds() - started > buffer.Length * NanosecondsPerFrame) Interlocked.Increment(ref _starved);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* data, uint frames)
    {
        var buffer = new Span<float>(data, (int)frames);
        try
        {
            if (Volatile.Read(ref _open) is { } output) output.Render(buffer);
            else buffer.Clear();
        }
        // Nothing may leave into the device's native thread; a failing buffer is silence.
        catch (Exception ex)
        {
            buffer.Clear();
            Log.Error("Audio", "The mixing failed: " + ex.Message);
        }
    }
}
