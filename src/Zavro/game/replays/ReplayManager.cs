using System.Collections;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// Saves, loads and plays replays. A load inflates the file on the main thread and decodes it on one
/// worker thread; the load state is the only hand-over and the frame polls it. Playback connects the
/// car and sends it the recorded frames, one a physics step, each once its time has passed.
/// </summary>
[ExecutionOrder(ExecutionOrder.AfterPhysics)]
public sealed class ReplayManager : Behaviour
{
    public const string PREFIX_LATEST_REPLAY = ReplayFolder.PREFIX_LATEST_REPLAY;

    private const string Category = "Replay Manager";
    private const string ObjectName = "ReplayManager";
    private const string LoadErrorKey = "replay_load_error";
    private const string LoadErrorText = "Failed loading replay!";

    private readonly Action _onCancelConnect;
    private readonly Action<bool> _onConnectResult;
    private LoadJob? _job;
    // a playback from its play to its end, a lost link waiting for the car included
    private bool _pending;
    // the connect popup is up: loading and connecting before the first connection
    private bool _connecting;
    private string _address = "";
    private float _duration;
    private ReplayData? _current;

    public ReplayManager()
    {
        _onCancelConnect = CancelReplay;
        _onConnectResult = OnConnectResult;
    }

    /// <summary>
    /// The last replay loaded with success: the current load's once its state says so (the worker writes the
    /// replay before the state), else the last one the frame took over; a failed load leaves it.
    /// </summary>
    public ReplayData? m_currentReplayData => _job is { State: EReplayLoadState.Succeeded } job ? job.Replay : _current;

    /// <summary>The frames still to send.</summary>
    public Queue<ReplayPacket> m_currentReplayDataQueue { get; } = new();

    /// <summary>Physics-clock time at which the playback (re)started.</summary>
    public double m_fReplayStartTime { get; private set; }

    public bool m_bPlayingReplay { get; private set; }

    /// <summary>State of the last load.</summary>
    public EReplayLoadState m_LoadState => _job?.State ?? EReplayLoadState.None;

    private Action<float, float>? m_onProgressChanged;

    /// <summary>The world's replay manager, created on first use in the active scene and again after its scene went.</summary>
    public static ReplayManager instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<ReplayManager>() is { } current && !current.GameObject.IsDestroyed) return current;
        var created = engine.CreateObject(ObjectName).AddComponent<ReplayManager>();
        engine.Services.Set(created);
        return created;
    }

    /// <summary>The world's replay manager when one exists; never creates one.</summary>
    public static ReplayManager? Existing(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<ReplayManager>() is { } current && !current.GameObject.IsDestroyed ? current : null;
    }

    public bool IsPlayingReplay() => m_bPlayingReplay;

    /// <summary>
    /// Writes the replay as <paramref name="replayName"/> + ".rpl" in the data folder, the oldest recent
    /// replay of its car pruned first; then loads it back, which makes it the current replay.
    /// </summary>
    public void SaveReplay(ReplayData replayData, string replayName, Action? onReplaySaved)
    {
        ArgumentNullException.ThrowIfNull(replayData);
        string path;
        try
        {
            path = Engine.Services.Require<DataFolder>().GetPath(replayName + ReplayFile.Extension);
        }
        catch (ArgumentException ex)
        {
            Log.Error(Category, "Refused the replay name " + replayName + ": " + ex.Message);
            return;
        }
        ReplayFolder.DeleteOldestRecentReplayFile(Engine, replayData.m_CarDataID);
        ReplayFolder.DeleteReplayFile(Engine, path);
        var header = ReplayFile.Header(replayData);
        var serialized = new MemoryStream(ReplayFile.Serialize(replayData), writable: false);
        StartRoutine(ZavroUtilities.Instance(Engine).CompressStream(serialized, EStreamCompressionMethod.GZip,
            compressed => OnCompressed(path, header, serialized, compressed, onReplaySaved)));
    }

    /// <summary>Header only; a file that is no replay throws <see cref="ReplayFormatException"/>, one that cannot be read an I/O error.</summary>
    public static ReplayBasicData GetReplayInfoFromFile(string path) => ReplayFile.ReadHeader(path);

    /// <summary>Loads the file in steps; <paramref name="onDataLoaded"/> hears the end, whichever way it went (see <see cref="m_LoadState"/>).</summary>
    public void LoadReplay(string path, Action? onDataLoaded) => StartRoutine(Load(path, onDataLoaded));

    /// <summary>Loads the replay, connects the current car behind the connect popup and plays the replay on it.</summary>
    public void PlayReplay(string path, Action<float, float>? onProgressChanged)
    {
        if (m_bPlayingReplay || _connecting) return;
        if (!LocalPlayer.Exists(Engine) || LocalPlayer.Instance(Engine)?.m_currentCarData?.m_DBPlayerCarData is not { } car) return;
        Link?.DisconnectDevice(true);
        Scene?.ShowConnectScreen(true, _onCancelConnect);
        _address = string.IsNullOrEmpty(car.ble_id) ? car.car_uid ?? "" : car.ble_id;
        _pending = true;
        _connecting = true;
        LoadReplay(path, () => OnLoadedForPlay(onProgressChanged));
    }

    /// <summary>Stop frame, delayed disconnect, no scan, no progress; the connect popup goes.</summary>
    public void StopReplay()
    {
        if (Link is { } link)
        {
            link.SendStopCar(false, false);
            link.DisconnectDevice(false);
            link.StopScan();
        }
        EndPlayback();
    }

    /// <summary>The connect popup's cancel: as a stop, but the link closes at once and the car gets no stop frame.</summary>
    public void CancelReplay()
    {
        if (Link is { } link)
        {
            link.DisconnectDevice(true);
            link.StopScan();
        }
        EndPlayback();
    }

    protected override void FixedUpdate()
    {
        if (!m_bPlayingReplay) return;
        if (Link is not { } link) return;
        if (!link.IsConnected() || m_currentReplayDataQueue.Count == 0)
        {
            // over: a later connect result belongs to no playback, and the next play may begin
            m_bPlayingReplay = false;
            _pending = false;
            link.SendStopCar(false, false);
            link.DisconnectDevice(false);
            return;
        }
        var elapsed = (float)(Engine.Time.FixedTimeAsDouble - m_fReplayStartTime);
        if (m_currentReplayDataQueue.Peek().TimeIndex < elapsed) link.SendDrive(m_currentReplayDataQueue.Dequeue(), true);
        m_onProgressChanged?.Invoke(elapsed, _duration);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (m_bPlayingReplay) StopReplay();
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<ReplayManager>() == this) Engine.Services.Remove<ReplayManager>();
    }

    private void EndPlayback()
    {
        m_onProgressChanged = null;
        m_bPlayingReplay = false;
        _pending = false;
        _connecting = false;
        Scene?.ShowConnectScreen(false, null);
    }

    private void OnLoadedForPlay(Action<float, float>? onProgressChanged)
    {
        // cancelled or stopped while loading
        if (!_pending) return;
        if (m_LoadState != EReplayLoadState.Succeeded || m_currentReplayData is not { } replay)
        {
            _pending = false;
            _connecting = false;
            Scene?.ShowConnectScreen(false, null);
            Globals.showErrorPopup(Engine, Localization.Instance(Engine).GetLocalizedValue(LoadErrorKey, LoadErrorText), null);
            return;
        }
        m_currentReplayDataQueue.Clear();
        _duration = replay.m_duration;
        foreach (var packet in replay.m_ReplayData) m_currentReplayDataQueue.Enqueue(packet);
        m_onProgressChanged = onProgressChanged;
        Link?.ConnectToDevice(_address, _onConnectResult);
    }

    // Heard on every connect and every loss until the link is ended: a reconnection restarts the clock with the frames left.
    private void OnConnectResult(bool success)
    {
        if (!_pending) return;
        if (!success)
        {
            m_bPlayingReplay = false;
            return;
        }
        Scene?.ShowConnectScreen(false, null);
        _connecting = false;
        m_bPlayingReplay = true;
        m_fReplayStartTime = Engine.Time.FixedTimeAsDouble;
        m_onProgressChanged?.Invoke(0f, 0f);
    }

    private void OnCompressed(string path, ReplayBasicData header, Stream serialized, Stream compressed, Action? onReplaySaved)
    {
        serialized.Dispose();
        try
        {
            ReplayFile.Write(path, header, compressed);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(Category, "Could not write the replay " + path + ": " + ex.Message);
            onReplaySaved?.Invoke();
            return;
        }
        finally
        {
            compressed.Dispose();
        }
        LoadReplay(path, () =>
        {
            switch (m_LoadState)
            {
                case EReplayLoadState.Succeeded:
                    Log.Info(Category, "Successfully loaded replay data");
                    break;
                case EReplayLoadState.Failed:
                    Log.Error(Category, "Failed loading replay data");
                    break;
                default:
                    Log.Warning(Category, "Unknown result for loading replay data");
                    break;
            }
            onReplaySaved?.Invoke();
        });
    }

    private IEnumerator Load(string path, Action? onDataLoaded)
    {
        var job = new LoadJob();
        _job = job;
        MemoryStream? inflated = null;
        try
        {
            using var file = File.OpenRead(path);
            inflated = ReplayFile.Inflate(file);
        }
        catch (Exception ex) when (ex is ReplayFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(Category, "Replay Manager: " + ex.Message);
            job.Finish(null, EReplayLoadState.Failed);
        }
        if (inflated is not null)
        {
            job.Begin();
            var thread = new Thread(() => job.Decode(inflated)) { IsBackground = true, Name = "Replay load" };
            thread.Start();
            while (job.State == EReplayLoadState.Loading) yield return null;
            inflated.Dispose();
            if (job.State == EReplayLoadState.Succeeded) _current = job.Replay;
        }
        onDataLoaded?.Invoke();
    }

    private Globals? Scene => Engine.FindObjectOfType<Globals>(includeInactive: true) is not null ? Globals.Instance(Engine) : null;

    private BluetoothManager? Link => Engine.FindObjectOfType<BluetoothManager>(includeInactive: true) is not null ? BluetoothManager.Instance(Engine) : null;

    /// <summary>One load: the worker writes the replay first and the state last; the frame reads the replay only after a final state.</summary>
    private sealed class LoadJob
    {
        private int _state;

        public EReplayLoadState State => (EReplayLoadState)Volatile.Read(ref _state);

        public ReplayData? Replay { get; private set; }

        public void Begin() => Volatile.Write(ref _state, (int)EReplayLoadState.Loading);

        public void Finish(ReplayData? replay, EReplayLoadState state)
        {
            Replay = replay;
            Volatile.Write(ref _state, (int)state);
        }

        // On the worker: any fault ends in Failed, for nothing may escape a thread of its own.
        public void Decode(Stream inflated)
        {
            try
            {
                Finish(ReplayFile.Decode(inflated), EReplayLoadState.Succeeded);
            }
#pragma warning disable CA1031
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error(Category, "Replay Manager: " + ex.Message);
                Finish(null, EReplayLoadState.Failed);
            }
        }
    }
}
