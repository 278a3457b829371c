using Zavro.Platform.Common;
using Zavro.Platform.Net;

namespace Synchonization;

/// <summary>The deployment settings of the synchronised clock, from content/config/clock.json: its time server and how often it asks.</summary>
public sealed class ClockSettings
{
    public static readonly string FileName = Path.Combine("config", "clock.json");

    public ClockHandlerKind Handler { get; init; }

    /// <summary>The time server's address.</summary>
    public string Uri { get; init; } = "";

    public RequestMethod Method { get; init; }

    public SynchronizedClock.Mode Mode { get; init; } = SynchronizedClock.Mode.Mean;

    public float WhiskerRange { get; init; } = Statistics.DefaultWhiskerRange;

    /// <summary>Seconds to wait before each request, over the seconds since polling began.</summary>
    public List<Keyframe> Interval { get; init; } = [];

    /// <exception cref="JsonDataException">The file is not valid, naming the file and the key.</exception>
    public static ClockSettings Load(string path)
    {
        var settings = JsonRecords.Read<ClockSettings>(File.ReadAllText(path), path);
        if (!System.Uri.TryCreate(settings.Uri, UriKind.Absolute, out _))
            throw new JsonDataException(path + ": Uri is no absolute address: \"" + settings.Uri + "\".", "$.Uri");
        if (settings.Interval.Count == 0)
            throw new JsonDataException(path + ": Interval needs at least one key.", "$.Interval");
        return settings;
    }

    /// <summary>Sets the clock up to ask this time server through <paramref name="transport"/>.</summary>
    public void Apply(SynchronizedClock clock, IHttpTransport transport, IClock deviceClock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ServerSynchronizeHandler handler = Handler == ClockHandlerKind.PublicBackend
            ? new PublicBackendSynchronizationHandler(transport, deviceClock)
            : new ZavroBackendSynchronizationHandler(transport, deviceClock);
        handler.uri = Uri;
        handler.method = Method;
        clock.Handler = handler;
        clock.SyncMode = Mode;
        clock.WhiskerRange = WhiskerRange;
        clock.Interval = new KeyframeCurve([.. Interval]);
    }
}
