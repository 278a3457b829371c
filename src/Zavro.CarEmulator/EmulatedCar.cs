using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Zavro.Platform.Ble;
using Zavro.Platform.Dfu;

namespace Zavro.CarEmulator;

/// <summary>
/// A car on the emulated radio, seen from the car's side: it advertises "Zavro-" and its address,
/// checks every frame written to it, acts on what it understands and answers as its firmware does:
/// a status after every write to the main controller, version replies, and the update register's state.
/// The bootloader word restarts it in boot mode, as "dfutarg" at its address plus one, until a package
/// is installed or the boot mode times out; the second controller's update runs on the update register.
/// </summary>
public sealed class EmulatedCar : IPeripheralHandler
{
    public const string ServiceUuid = "6e400001-b5a3-f393-e0a9-e50e24dcca9e";
    public const string RxUuid = "6e400002-b5a3-f393-e0a9-e50e24dcca9e";
    public const string TxUuid = "6e400003-b5a3-f393-e0a9-e50e24dcca9e";

    private const byte Read = 0x04;
    private const byte Write = 0x08;
    private const byte WritePermanent = 0x88;
    private const byte Reply = 0x0A;
    private const byte PUMessageSetOutput = 0x06;
    private const int VersionRegister = 0x0004;
    private const int DriveRegister = 0x0028;
    private const int GyroGainsRegister = 0x003C;
    private const int UpdateRegister = 0x004C;
    private const int InfraredLedOutput = 0x0010;

    // The firmware's own words for the update register, written down here apart from the app's copy,
    // so that an app that sends other words is caught as a real car would catch it.
    private const byte BootloaderWordFirst = 0xB7;
    private const byte BootloaderWordSecond = 0x1D;
    private const byte PUUpdateWordFirst = 0x5A;
    private const byte PUUpdateWordSecond = 0xC3;

    private readonly EmulatedRadio _radio;
    private readonly GattCharacteristic _rx;
    private readonly GattCharacteristic _tx;
    private readonly Random _junk;
    private readonly double _switchedOnAt;
    private readonly Queue<byte> _keyedMarkers = new();
    private readonly Queue<GroundMarkerCue> _track = new();
    private int _nextScriptedMarker;
    private double _battery;
    private double _batteryAt;
    private double _refuseUntil;
    private long _answers;
    private double _puUpdateStart;
    private int _puUnitsDone;
    private EmulatedFirmwareTarget? _bootTarget;
    private readonly List<byte[]> _updateCommands = [];

    public EmulatedCar(EmulatedRadio radio, string macAddress, EmulatedCarBehaviour? behaviour = null)
    {
        ArgumentNullException.ThrowIfNull(radio);
        _radio = radio;
        Behaviour = behaviour ?? new EmulatedCarBehaviour();
        Name = "Zavro-" + HexDigitsOf(macAddress);
        _rx = new GattCharacteristic(RxUuid, GattProperties.Write | GattProperties.WriteWithoutResponse);
        _tx = new GattCharacteristic(TxUuid, GattProperties.Notify);
        Peripheral = radio.AddPeripheral(macAddress.ToUpperInvariant(), [new GattService(ServiceUuid, [_rx, _tx])]);
        Peripheral.Name = Name;
        Peripheral.AdvertisedServices.Add(ServiceUuid);
        Peripheral.Handler = this;
        DriveFrames = new DriveFrameLog(Behaviour.DriveFrameCapacity);
        _junk = new Random(Behaviour.Seed);
        _switchedOnAt = _batteryAt = radio.Now;
        _battery = Behaviour.BatteryLevel;
        foreach (var loss in Behaviour.LinkLosses) radio.After(loss.At, () => LoseLink(loss.RefuseReconnectsFor));
    }

    public EmulatedCarBehaviour Behaviour { get; }

    public EmulatedPeripheral Peripheral { get; }

    public string Address => Peripheral.Address;

    public string Name { get; }

    /// <summary>The drive frames accepted, with the time each arrived.</summary>
    public DriveFrameLog DriveFrames { get; }

    /// <summary>Writes that arrived, good or bad.</summary>
    public long FramesReceived { get; private set; }

    /// <summary>Writes refused for their length, header, unit or CRC.</summary>
    public long BadFrames { get; private set; }

    /// <summary>Good frames that ask for nothing this car does.</summary>
    public long IgnoredFrames { get; private set; }

    public long StatusesSent { get; private set; }

    public long AnswersDropped { get; private set; }

    public int BootloaderActivations { get; private set; }

    public PUUpdatePhase PUUpdate { get; private set; }

    /// <summary>Second-controller updates finished with the new version, and those cancelled while running.</summary>
    public int PUUpdatesFinished { get; private set; }

    public int PUUpdatesCancelled { get; private set; }

    /// <summary>Whether the car waits in its bootloader, as the boot-mode device.</summary>
    public bool InBootMode => _bootTarget is not null;

    /// <summary>The boot-mode device while the car is in boot mode.</summary>
    public EmulatedFirmwareTarget? BootTarget => _bootTarget;

    /// <summary>Where the car advertises in boot mode: its own address plus one.</summary>
    public string BootAddress => NextAddress(Address);

    /// <summary>Every frame written to the update register, as it arrived.</summary>
    public IReadOnlyList<byte[]> UpdateCommands => _updateCommands;

    /// <summary>Reads of the update register, the polls of a second-controller update.</summary>
    public int UpdateStateReads { get; private set; }

    /// <summary>Packages installed by transfers.</summary>
    public int FirmwareInstalls { get; private set; }

    /// <summary>Gyro control gains kp, ki, kd last written.</summary>
    public Vector3 GyroGains { get; private set; }

    /// <summary>The second controller's gains kp, ki last written.</summary>
    public Vector2 PUGains { get; private set; }

    /// <summary>Whether the last gains write asked to keep them in permanent memory.</summary>
    public bool GainsKeptPermanently { get; private set; }

    public bool InfraredLedOn { get; private set; }

    /// <summary>Charge now, 0 empty to 1 full, after the drain so far.</summary>
    public double BatteryLevel
    {
        get
        {
            var now = _radio.Now;
            var drain = Behaviour.BatteryDrainPerSecond;
            if (drain > 0 && _battery > 0) _battery = Math.Max(0, _battery - drain * (now - _batteryAt));
            _batteryAt = now;
            return _battery;
        }
        set
        {
            _battery = value;
            _batteryAt = _radio.Now;
        }
    }

    /// <summary>The raw battery byte of the status: 127 empty to 149 full.</summary>
    public byte BatteryRaw => (byte)Math.Clamp(Math.Round(127 + 22 * BatteryLevel), 0, 255);

    /// <summary>The ground sensor reads this marker now (a key pressed by a developer); it goes into the next status.</summary>
    public void TriggerGroundMarker(byte raw) => _keyedMarkers.Enqueue(raw);

    /// <summary>A track driven from now on: each marker is read once, its time counted from this call.</summary>
    public void LayTrack(IEnumerable<GroundMarkerCue> cues)
    {
        ArgumentNullException.ThrowIfNull(cues);
        foreach (var cue in cues.OrderBy(c => c.At)) _track.Enqueue(cue with { At = _radio.Now + cue.At });
    }

    /// <summary>Drops the link; for the given time the car refuses every connect.</summary>
    public void LoseLink(double refuseReconnectsFor)
    {
        Peripheral.DropLinks();
        if (refuseReconnectsFor <= 0) return;
        _refuseUntil = Math.Max(_refuseUntil, _radio.Now + refuseReconnectsFor);
        Peripheral.AcceptsConnections = false;
        _radio.After(refuseReconnectsFor, () =>
        {
            if (_radio.Now + 1e-9 >= _refuseUntil) Peripheral.AcceptsConnections = true;
        });
    }

    public void OnWrite(GattCharacteristic characteristic, ReadOnlySpan<byte> data, bool withResponse)
    {
        if (!ReferenceEquals(characteristic, _rx)) return;
        FramesReceived++;
        if (IncomingFrame.Read(data, out var frame) != FrameVerdict.Good)
        {
            BadFrames++;
            return;
        }
        var handled = (frame.Unit, frame.Command) switch
        {
            (IncomingFrame.MainUnit, Write or WritePermanent) => WriteMain(frame),
            (IncomingFrame.MainUnit, Read) => ReadMain(frame),
            (IncomingFrame.PUUnit, Read) => ReadPU(frame),
            (IncomingFrame.PUUnit, Write or WritePermanent) => WritePU(frame),
            (IncomingFrame.PUUnit, PUMessageSetOutput) => SetPUOutput(frame),
            _ => false,
        };
        if (!handled) IgnoredFrames++;
    }

    private bool WriteMain(IncomingFrame frame)
    {
        var values = frame.Values;
        var handled = frame.Register switch
        {
            DriveRegister when values.Length == 8 => Drive(values),
            GyroGainsRegister when values.Length == 12 => SetGyroGains(values, frame.Command == WritePermanent),
            UpdateRegister when values.Length == 4 => Command(frame.Raw, values[0], values[1]),
            _ => false,
        };
        SendStatus(frame.Command, (byte)frame.Register);
        return handled;
    }

    private bool Drive(ReadOnlySpan<byte> v)
    {
        DriveFrames.Add(new DriveFrameRecord(
            BinaryPrimitives.ReadInt16LittleEndian(v), BinaryPrimitives.ReadInt16LittleEndian(v[2..]),
            BinaryPrimitives.ReadInt16LittleEndian(v[4..]), BinaryPrimitives.ReadUInt16LittleEndian(v[6..]), _radio.Now));
        return true;
    }

    private bool SetGyroGains(ReadOnlySpan<byte> v, bool permanent)
    {
        GyroGains = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(v), BinaryPrimitives.ReadSingleLittleEndian(v[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(v[8..]));
        GainsKeptPermanently = permanent;
        return true;
    }

    private bool Command(ReadOnlySpan<byte> raw, byte first, byte second)
    {
        _updateCommands.Add(raw.ToArray());
        if (first == BootloaderWordFirst && second == BootloaderWordSecond)
        {
            BootloaderActivations++;
            _radio.After(Behaviour.BootRestartDelay, EnterBootMode);
            return true;
        }
        if (first != PUUpdateWordFirst || second != PUUpdateWordSecond) return false;
        RemainingPUUnits();
        // the same word starts an update, cancels a running one and finishes a done one
        switch (PUUpdate)
        {
            case PUUpdatePhase.Idle:
                PUUpdate = PUUpdatePhase.Running;
                _puUpdateStart = _radio.Now;
                _puUnitsDone = 0;
                break;
            case PUUpdatePhase.Running:
                PUUpdate = PUUpdatePhase.Idle;
                PUUpdatesCancelled++;
                break;
            case PUUpdatePhase.Done:
                PUUpdate = PUUpdatePhase.Idle;
                Behaviour.PUFirmwareVersion = Behaviour.PUUpdateVersion;
                PUUpdatesFinished++;
                break;
        }
        return true;
    }

    private void EnterBootMode()
    {
        if (InBootMode) return;
        Peripheral.DropLinks();
        Peripheral.IsAdvertising = false;
        Peripheral.AcceptsConnections = false;
        _bootTarget = new EmulatedFirmwareTarget(_radio, BootAddress, Behaviour.Transfer, Installed);
        WatchBootMode(_bootTarget);
    }

    private void Installed(int version)
    {
        Behaviour.FirmwareVersion = version;
        FirmwareInstalls++;
        LeaveBootMode();
    }

    // Without a transfer going on the bootloader gives up after a while and starts the old firmware.
    private void WatchBootMode(EmulatedFirmwareTarget target)
    {
        _radio.After(1, () =>
        {
            if (!ReferenceEquals(_bootTarget, target)) return;
            if (!target.Peripheral.IsConnected && _radio.Now - target.LastActivity >= Behaviour.BootModeTimeout) LeaveBootMode();
            else WatchBootMode(target);
        });
    }

    private void LeaveBootMode()
    {
        _bootTarget?.Remove();
        _bootTarget = null;
        Peripheral.IsAdvertising = true;
        Peripheral.AcceptsConnections = _radio.Now + 1e-9 >= _refuseUntil;
    }

    private bool ReadMain(IncomingFrame frame)
    {
        if (!IsFourByteRead(frame)) return false;
        switch (frame.Register)
        {
            case VersionRegister:
                SendReply(IncomingFrame.MainUnit, Behaviour.FirmwareVersion);
                return true;
            case UpdateRegister:
                UpdateStateReads++;
                var remaining = RemainingPUUnits();
                SendReply(IncomingFrame.MainUnit, (byte)PUUpdate | (remaining << 16));
                return true;
            default:
                return false;
        }
    }

    private bool ReadPU(IncomingFrame frame)
    {
        if (!IsFourByteRead(frame) || frame.Register != VersionRegister) return false;
        SendReply(IncomingFrame.PUUnit, Behaviour.PUFirmwareVersion);
        return true;
    }

    private bool WritePU(IncomingFrame frame)
    {
        var values = frame.Values;
        if (frame.Register != DriveRegister || values.Length != 8) return false;
        PUGains = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(values), BinaryPrimitives.ReadSingleLittleEndian(values[4..]));
        GainsKeptPermanently = frame.Command == WritePermanent;
        return true;
    }

    private bool SetPUOutput(IncomingFrame frame)
    {
        var values = frame.Values;
        if (frame.Register != InfraredLedOutput || values.Length != 2) return false;
        InfraredLedOn = BinaryPrimitives.ReadUInt16LittleEndian(values) != 0;
        return true;
    }

    private static bool IsFourByteRead(IncomingFrame frame) =>
        frame.Values.Length == 2 && BinaryPrimitives.ReadUInt16LittleEndian(frame.Values) == 4;

    private int RemainingPUUnits()
    {
        if (PUUpdate != PUUpdatePhase.Running) return 0;
        var done = (int)Math.Floor(Behaviour.PUUpdateUnitsPerSecond * (_radio.Now - _puUpdateStart) + 1e-9);
        // a stalled controller stops counting down where it was told to
        if (Behaviour.PUUpdateStallsAtRemaining >= 0) done = Math.Min(done, Behaviour.PUUpdateUnits - Behaviour.PUUpdateStallsAtRemaining);
        _puUnitsDone = Math.Max(_puUnitsDone, done);
        var remaining = Math.Max(0, Behaviour.PUUpdateUnits - _puUnitsDone);
        if (remaining == 0) PUUpdate = PUUpdatePhase.Done;
        return remaining;
    }

    private static string NextAddress(string address)
    {
        var number = long.Parse(address.Replace(":", "", StringComparison.Ordinal), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture) + 1;
        var digits = (number & 0xFFFFFFFFFFFF).ToString("X12", CultureInfo.InvariantCulture);
        return string.Join(':', Enumerable.Range(0, 6).Select(i => digits.Substring(2 * i, 2)));
    }

    private void SendStatus(byte command, byte registerLow)
    {
        Span<byte> s = stackalloc byte[15];
        s[0] = IncomingFrame.MainUnit;
        s[1] = 1;
        s[2] = 0;
        s[3] = Reply;
        s[4] = command;
        s[5] = CarCrc.Of(s[..5]);
        s[6] = IncomingFrame.MainUnit;
        s[7] = 4;
        s[8] = 0;
        s[9] = Reply;
        s[10] = registerLow;
        s[11] = BatteryRaw;
        s[12] = Behaviour.LastError;
        s[13] = NextGroundMarker();
        s[14] = CarCrc.Of(s[6..14]);
        if (Behaviour.GarbageInUnusedStatusBytes)
        {
            s[8] = (byte)_junk.Next(256);
            s[9] = (byte)_junk.Next(256);
            s[10] = (byte)_junk.Next(256);
            s[14] = (byte)_junk.Next(256);
        }
        if (Answer(s)) StatusesSent++;
    }

    private void SendReply(byte unit, int value)
    {
        Span<byte> r = stackalloc byte[9];
        r[0] = unit;
        r[1] = 4;
        r[2] = 0;
        r[3] = Reply;
        BinaryPrimitives.WriteInt32LittleEndian(r[4..], value);
        r[8] = CarCrc.Of(r[..8]);
        Answer(r);
    }

    private bool Answer(ReadOnlySpan<byte> answer)
    {
        if (Behaviour.Silent) return false;
        _answers++;
        if (Behaviour.DropEveryNthAnswer > 0 && _answers % Behaviour.DropEveryNthAnswer == 0)
        {
            AnswersDropped++;
            return false;
        }
        if (Behaviour.GarbageBeforeEveryNthAnswer > 0 && _answers % Behaviour.GarbageBeforeEveryNthAnswer == 0)
        {
            // lengths of 2 to 8 bytes can never pass for a status or a reply
            Span<byte> junk = stackalloc byte[_junk.Next(2, 9)];
            _junk.NextBytes(junk);
            Peripheral.Notify(_tx, junk, Behaviour.AnswerLatency);
        }
        Peripheral.Notify(_tx, answer, Behaviour.AnswerLatency);
        return true;
    }

    private byte NextGroundMarker()
    {
        if (_keyedMarkers.TryDequeue(out var keyed)) return keyed;
        var markers = Behaviour.GroundMarkers;
        var elapsed = _radio.Now - _switchedOnAt + 1e-9;
        if (_nextScriptedMarker < markers.Count && markers[_nextScriptedMarker].At <= elapsed)
            return markers[_nextScriptedMarker++].Raw;
        if (_track.TryPeek(out var next) && next.At <= _radio.Now + 1e-9) return _track.Dequeue().Raw;
        return 0;
    }

    private static string HexDigitsOf(string macAddress)
    {
        ArgumentNullException.ThrowIfNull(macAddress);
        var digits = macAddress.Replace(":", "", StringComparison.Ordinal).ToUpperInvariant();
        if (digits.Length != 12 || !long.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new ArgumentException($"'{macAddress}' is not a MAC address of six hex pairs.", nameof(macAddress));
        return digits;
    }
}
