/*
 * Drives one emulated firmware transfer and records it as text. Start writes the package to a
 * temporary file and passes its path to the transfer with this object as listener; each callback
 * then becomes a Journal entry through Add. RunToEnd advances the host until Ended finds a closing
 * entry, so the entry prefixes are a contract between the callbacks, Ended and Steps.
 */
using Zavro.Platform.Ble;
using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;

namespace Zavro.Platform.Tests.Dfu;

/// <summary>
/// An engine on the virtual clock with a radio, a boot-mode device on it and the transfer; every report
/// of the transfer goes into <see cref="Journal"/>, and one that arrives inside a call of the transfer is counted.
/// </summary>
internal sealed class TransferWorld : IFirmwareTransferListener, IDisposable
{
    public const string Address = "C0:FF:EE:00:00:11";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// True just while Start or Abort is calling into the transfer; Add reads it to tell a
    /// synchronous report from one delivered by a later engine step.
    /// </summary>
    private bool _inCall;

    /// <summary>
    /// The order follows the dependencies: the radio needs the host's engine, and the target and
    /// the transfer must share that radio to meet. Journal and Installed are set by their
    /// initialisers before this body runs.
    /// </summary>
    public TransferWorld(FirmwareTargetSettings? settings = null)
    {
        Host = new HeadlessHost(new Platform.Engine.Engine(), 0.01);
        Radio = new EmulatedRadio(Host.Engine);
        Settings = settings ?? new FirmwareTargetSettings();
        Target = new EmulatedFirmwareTarget(Radio, Address, Settings, v => Installed.Add(v));
        Transfer = new EmulatedFirmwareTransfer(Radio);
    }

    public HeadlessHost Host { get; }
    public EmulatedRadio Radio { get; }
    public FirmwareTargetSettings Settings { get; }
    public EmulatedFirmwareTarget Target { get; }
    public EmulatedFirmwareTransfer Transfer { get; }
    public List<string> Journal { get; } = [];
    public List<int> Installed { get; } = [];
    public int ReportsInsideCalls { get; private set; }

    /// <summary>
    /// Matches by prefix because these entries carry an address or a message after the first word.
    /// "disconnecting" does not count as an end.
    /// </summary>
    public bool Ended => Journal.Any(e => e.StartsWith("completed", StringComparison.Ordinal) || e.StartsWith("error", StringComparison.Ordinal)
        || e.StartsWith("aborted", StringComparison.Ordinal));

    public string Write(byte[] package)
    {
        var path = Path.Combine(_folder.Path, "fw" + Journal.Count + ".zip");
        File.WriteAllBytes(path, package);
        return path;
    }

    public void Start(byte[] package, string address = Address)
    {
        var path = Write(package);
        _inCall = true;
        Transfer.Start(path, address, this);
        _inCall = false;
    }

    public void Abort()
    {
        _inCall = true;
        Transfer.Abort();
        _inCall = false;
    }

    /// <summary>
    /// Gives RunUntil's result; the limit counts seconds of the host's clock.
    /// </summary>
    public bool RunToEnd(double seconds = 30) => Host.RunUntil(() => Ended, seconds);

    /// <summary>
    /// Leaves out progress entries, so a test can compare the stages without depending on how many
    /// progress reports came between them.
    /// </summary>
    public IEnumerable<string> Steps => Journal.Where(e => !e.StartsWith("progress", StringComparison.Ordinal));

    public void OnDeviceConnecting(string deviceAddress) => Add("connecting " + deviceAddress);
    public void OnProcessStarting(string deviceAddress) => Add("starting");
    public void OnEnablingDfuMode(string deviceAddress) => Add("enabling");
    public void OnFirmwareValidating(string deviceAddress) => Add("validating");
    public void OnUploading(string deviceAddress) => Add("uploading");
    public void OnProgressChanged(string progressJson) => Add("progress " + progressJson);
    public void OnDeviceDisconnecting(string deviceAddress) => Add("disconnecting");
    public void OnDFUCompleted(string deviceAddress) => Add("completed " + deviceAddress);
    public void OnDFUAborted(string deviceAddress) => Add("aborted " + deviceAddress);
    public void OnError(string error) => Add("error " + error);

    private void Add(string entry)
    {
        if (_inCall) ReportsInsideCalls++;
        Journal.Add(entry);
    }

    public void Dispose() => _folder.Dispose();
}
