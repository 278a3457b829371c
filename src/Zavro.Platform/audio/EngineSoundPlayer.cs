using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Audio;

/// <summary>
/// Plays a synthesised engine: loads the engine model, takes engine speed, throttle, volume and gear
/// from the game and streams the synthesiser through an audio source on its object, in the mixer
/// group the game chooses. The values reach the synthesiser as single writes it reads on the audio
/// thread.
/// </summary>
public sealed class EngineSoundPlayer : Behaviour
{
    private IEngineSynthesizer? _synth;
    private AudioSource? _source;
    private EngineSoundPlayerState _state;
    private float _updateVolume = 1f;
    private float _volume = 1f;

    /// <summary>Makes the synthesiser from a model file; the synthesiser of the platform unless a test gives another.</summary>
    public EngineModelLoader ModelLoader { get; set; } = EngineSynthesizers.Load;

    /// <summary>The stream's source: its mixer group is the game's choice.</summary>
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();

    public IEngineSynthesizer? Synthesizer => _synth;

    /// <summary>Running plays the stream, Paused and Initialised hold it; nothing runs before a model is loaded.</summary>
    public EngineSoundPlayerState PlayerState
    {
        get => _state;
        set
        {
            if (_synth is null && value != EngineSoundPlayerState.Uninitialised) return;
            _state = value;
            if (value == EngineSoundPlayerState.Running)
            {
                if (!Source.IsPlaying) Source.Play();
            }
            else
            {
                Source.Stop();
            }
        }
    }

    /// <summary>Normalised engine speed, set each frame.</summary>
    public float EngineSpeed
    {
        get => _synth?.EngineSpeed ?? 0f;
        set
        {
            if (_synth is not null) _synth.EngineSpeed = value;
        }
    }

    /// <summary>0..1, set each frame.</summary>
    public float Throttle
    {
        get => _synth?.Throttle ?? 0f;
        set
        {
            if (_synth is not null) _synth.Throttle = value;
        }
    }

    /// <summary>The frame's volume; the synthesiser plays it times <see cref="UpdateVolume"/>.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            ApplyVolume();
        }
    }

    /// <summary>The volume of the model's update, 1 after loading.</summary>
    public float UpdateVolume
    {
        get => _updateVolume;
        set
        {
            _updateVolume = value;
            ApplyVolume();
        }
    }

    public int Gear
    {
        get => _synth?.Gear ?? 0;
        set
        {
            if (_synth is not null) _synth.Gear = value;
        }
    }

    /// <summary>Loads the engine model; a model that does not parse is logged and leaves the player without one.</summary>
    public bool LoadEngineModel(byte[]? bytes)
    {
        Source.Stop();
        Source.SampleSource = null;
        _synth = null;
        _state = EngineSoundPlayerState.Uninitialised;
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("EngineSound", "The engine model file is empty.");
            return false;
        }
        IEngineSynthesizer? synth;
        string? error;
        try
        {
            synth = ModelLoader(bytes, out error);
        }
        // The model file is outside data: whatever its parsing runs into makes the model unusable, not the frame.
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            synth = null;
            error = ex.Message;
        }
        if (synth is null)
        {
            Log.Error("EngineSound", "The engine model cannot be loaded: " + (error ?? "no reason given") + ".");
            return false;
        }
        _synth = synth;
        _updateVolume = 1f;
        ApplyVolume();
        Source.SampleSource = synth;
        _state = EngineSoundPlayerState.Initialised;
        return true;
    }

    private void ApplyVolume()
    {
        if (_synth is not null) _synth.Volume = Math.Clamp(_volume * _updateVolume, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        _source?.Stop();
        if (_source is not null) _source.SampleSource = null;
        _synth = null;
    }
}
