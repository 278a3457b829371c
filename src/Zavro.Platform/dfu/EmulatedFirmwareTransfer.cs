/*
 * Sends a firmware package to a device in boot mode as a chain of radio callbacks. Start replaces
 * a running transfer with a new Run, which scans, connects, subscribes to the control
 * characteristic, and then sends the manifest and the image objects through SendObject. One
 * request is outstanding at a time: its handler sits in a single slot, and its timer is tied to a
 * token that the answer makes stale. Finish, Fail and Abort all mark the run as ended, after which
 * its late callbacks do nothing, and the listener hears of the outcome through the radio's queue.
 */
using System.Buffers.Binary;
using System.Globalization;
using Zavro.Platform.Ble;

namespace Zavro.Platform.Dfu;

/// <summary>
/// The firmware transfer over the emulated radio, on a central of its own: it finds the boot-mode
/// device by its address, sends the package's manifest and then its image object by object, each
/// checked by the device's checksum before it is committed, and reports progress after each commit.
/// </summary>
public sealed class EmulatedFirmwareTransfer(EmulatedRadio radio) : IFirmwareTransfer
{
    /// <summary>Seconds to find the device and to get each answer.</summary>
    public const double Timeout = 10;

    private Run? _run;

    public bool IsRunning => _run is not null;

    public void Start(string packagePath, string targetAddress, IFirmwareTransferListener listener)
    {
        ArgumentNullException.ThrowIfNull(packagePath);
        ArgumentNullException.ThrowIfNull(targetAddress);
        ArgumentNullException.ThrowIfNull(listener);
        // Comes after the argument checks, so a call with a null argument leaves a running
        // transfer alone.
        Abort();
        var run = new Run(this, radio, targetAddress, listener);
        // Set before Begin, because a package that cannot be opened fails inside that call and
        // clears this field through Ended; set afterwards, the dead run would keep IsRunning true.
        _run = run;
        run.Begin(packagePath);
    }

    public void Abort()
    {
        if (_run is not { } run) return;
        _run = null;
        run.End();
        radio.After(0, () => run.Listener.OnDFUAborted(run.Address));
    }

    private void Ended(Run run)
    {
        // A run that was already replaced must not clear its successor.
        if (ReferenceEquals(_run, run)) _run = null;
    }

    private sealed class Run(EmulatedFirmwareTransfer owner, EmulatedRadio radio, string address, IFirmwareTransferListener listener)
    {
        private readonly EmulatedCentral _central = radio.CreateCentral();
        private FirmwarePackage? _package;
        /// <summary>
        /// The address as the scan reported it, set before connecting; a value here also means the
        /// search is over.
        /// </summary>
        private string? _linked;
        private bool _control;
        private bool _data;
        private bool _ended;
        /// <summary>
        /// Number of the latest wait; a timer acts only while its own number is still the current
        /// one.
        /// </summary>
        private long _awaiting;
        /// <summary>
        /// Handler for the outstanding request, or null when none is, in which case notifications
        /// are dropped.
        /// </summary>
        private Action<byte[]>? _onAnswer;
        private byte[] _object = [];
        private byte _kind;
        private int _sent;
        /// <summary>
        /// Offset of the current object in the image, from which ChecksumMatches works out how much
        /// the device should hold by now.
        /// </summary>
        private int _objectStart;

        public string Address { get; } = address;

        public IFirmwareTransferListener Listener { get; } = listener;

        public void Begin(string packagePath)
        {
            try { _package = FirmwarePackage.Open(packagePath); }
            catch (FirmwarePackageException ex)
            {
                Fail("The firmware package cannot be sent: " + ex.Message);
                return;
            }
            radio.After(0, () => Tell(l => l.OnDeviceConnecting(Address)));
            _central.Initialize(null, null);
            _central.StartScan(null, OnFound, null, true, true, 0);
            // A null opcode marks the wait for the device, as opposed to the wait for an answer.
            Expect(null, "The device " + Address + " was not found in boot mode.");
        }

        public void End()
        {
            // Set before the disconnect, so that OnDisconnected does not take it for a lost link.
            _ended = true;
            _onAnswer = null;
            _central.StopScan();
            _central.DisconnectAll();
        }

        private void OnFound(string found, string? name)
        {
            if (_ended || _linked is not null || !string.Equals(found, Address, StringComparison.OrdinalIgnoreCase)) return;
            _central.StopScan();
            _linked = found;
            if (!_central.Connect(found, null, null, OnCharacteristic, OnDisconnected)) Fail("The device " + Address + " cannot be connected.");
        }

        private void OnCharacteristic(string found, string service, string characteristic)
        {
            if (_ended || !string.Equals(service, FirmwareTransferProtocol.ServiceUuid, StringComparison.OrdinalIgnoreCase)) return;
            _control |= string.Equals(characteristic, FirmwareTransferProtocol.ControlUuid, StringComparison.OrdinalIgnoreCase);
            _data |= string.Equals(characteristic, FirmwareTransferProtocol.DataUuid, StringComparison.OrdinalIgnoreCase);
            // Characteristics are reported one by one in no assumed order, so the subscription
            // waits until both have been seen. Clearing the flags then keeps a repeated report of
            // one of them from subscribing again.
            if (!_control || !_data) return;
            _control = _data = false;
            _central.Subscribe(found, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.ControlUuid, OnSubscribed, OnNotified);
        }

        private void OnSubscribed(string found)
        {
            if (_ended) return;
            Tell(l => l.OnProcessStarting(Address));
            Tell(l => l.OnEnablingDfuMode(Address));
            Tell(l => l.OnFirmwareValidating(Address));
            // Starts only once subscribed, because answers arrive as notifications. The manifest
            // goes first, since the device takes no image object without one.
            SendObject(FirmwareTransferProtocol.ManifestObject, _package!.ManifestBytes, 0, () =>
            {
                Tell(l => l.OnUploading(Address));
                Progress(0);
                SendImageFrom(0);
            });
        }

        private void SendImageFrom(int offset)
        {
            var image = _package!.Image;
            // If the object size is 4096, an image of 10000 bytes goes as 4096, 4096 and 1808
            // bytes, and progress reads 41, 81.9 and 100.
            var size = Math.Min(FirmwareTransferProtocol.ObjectSize, image.Length - offset);
            SendObject(FirmwareTransferProtocol.ImageObject, image.AsSpan(offset, size).ToArray(), offset, () =>
            {
                var done = offset + size;
                Progress(100.0 * done / image.Length);
                if (done < image.Length)
                {
                    SendImageFrom(done);
                    return;
                }
                Finish();
            });
        }

        // Begin, the chunks, a checksum of everything of this kind so far, then the commit.
        private void SendObject(byte kind, byte[] bytes, int start, Action onCommitted)
        {
            // Kept in fields because ChecksumMatches needs them when the Sum answer arrives, long
            // after this method has returned.
            _object = bytes;
            _kind = kind;
            _objectStart = start;
            Span<byte> begin = stackalloc byte[6];
            begin[0] = FirmwareTransferProtocol.Begin;
            begin[1] = kind;
            BinaryPrimitives.WriteInt32LittleEndian(begin[2..], bytes.Length);
            Request(begin.ToArray(), answer =>
            {
                if (!IsOk(answer, FirmwareTransferProtocol.Begin)) return;
                // Chunks are written without response, so a lost one shows up only in the Sum
                // answer. With a chunk size of 20, an object of 50 bytes goes as 20, 20 and 10.
                for (_sent = 0; _sent < _object.Length; _sent += FirmwareTransferProtocol.ChunkSize)
                {
                    var length = Math.Min(FirmwareTransferProtocol.ChunkSize, _object.Length - _sent);
                    _central.Write(_linked!, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.DataUuid, _object[_sent..(_sent + length)], length, false, null);
                }
                Request([FirmwareTransferProtocol.Sum], sum =>
                {
                    if (!IsOk(sum, FirmwareTransferProtocol.Sum)) return;
                    if (!ChecksumMatches(sum))
                    {
                        Fail("The device received the " + (_kind == FirmwareTransferProtocol.ManifestObject ? "manifest" : "image") + " damaged.");
                        return;
                    }
                    Request([FirmwareTransferProtocol.Commit], commit =>
                    {
                        if (IsOk(commit, FirmwareTransferProtocol.Commit)) onCommitted();
                    });
                });
            });
        }

        private bool ChecksumMatches(byte[] answer)
        {
            // Three header bytes, a 4-byte length and a 4-byte CRC make 11.
            if (answer.Length != 11) return false;
            var received = BinaryPrimitives.ReadInt32LittleEndian(answer.AsSpan(3));
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(answer.AsSpan(7));
            // For an image object at offset 4096 with 4096 bytes, the device must report 8192
            // bytes and the CRC of the image's first 8192.
            var expected = _kind == FirmwareTransferProtocol.ManifestObject
                ? _object.AsSpan()
                : _package!.Image.AsSpan(0, _objectStart + _object.Length);
            return received == expected.Length && crc == FirmwareCrc.Of(expected);
        }

        private void Finish()
        {
            // Set first, so that the disconnect below is not reported as an error. Tell is silent
            // from here on, which is why the last two reports go to the radio directly.
            _ended = true;
            owner.Ended(this);
            radio.After(0, () => Listener.OnDeviceDisconnecting(Address));
            _central.DisconnectAll();
            radio.After(0, () => Listener.OnDFUCompleted(Address));
        }

        private void Request(byte[] request, Action<byte[]> onAnswer)
        {
            // The handler is in place before the write goes out, so the answer cannot find the
            // slot empty.
            _onAnswer = onAnswer;
            _central.Write(_linked!, FirmwareTransferProtocol.ServiceUuid, FirmwareTransferProtocol.ControlUuid, request, request.Length, true, null);
            Expect(request[0], "The device did not answer.");
        }

        // A timer per request: a stale one finds another request awaited and does nothing.
        private void Expect(byte? opcode, string error)
        {
            // If a request waits under number 2, its answer raises the count to 3 and the next
            // request waits under 4, so the timer of 2 does nothing when it fires.
            var token = ++_awaiting;
            radio.After(Timeout, () =>
            {
                if (_ended || token != _awaiting) return;
                // Finding the device does not raise the number, so the search timer has to see
                // from the link that it is no longer needed.
                if (opcode is null && _linked is not null) return;
                Fail(error);
            });
        }

        private void OnNotified(string found, byte[] data)
        {
            // The minimum of three bytes lets IsOk read the opcode and status without checking the
            // length.
            if (_ended || data.Length < 3 || data[0] != FirmwareTransferProtocol.Answer || _onAnswer is not { } onAnswer) return;
            // Emptied before the call, because the handler usually sends the next request and
            // fills the slot again; emptying it afterwards would lose that handler.
            _onAnswer = null;
            _awaiting++;
            onAnswer(data.ToArray());
        }

        private bool IsOk(byte[] answer, byte opcode)
        {
            // An answer to a different request fails the transfer too. Fail has ended the run by
            // the time false is returned, so callers simply stop.
            if (answer[1] == opcode && answer[2] == FirmwareTransferProtocol.Ok) return true;
            Fail("The transfer failed: " + FirmwareTransferProtocol.StatusText(answer[2]) + ".");
            return false;
        }

        private void OnDisconnected(string found)
        {
            if (_ended) return;
            Fail("The link to the device " + Address + " was lost during the transfer.");
        }

        /// <summary>
        /// The listener gets a JSON array of two texts, such as ["AA:BB","41.5"]; the invariant
        /// culture keeps the decimal point whatever the user's locale.
        /// </summary>
        private void Progress(double percent) =>
            Tell(l => l.OnProgressChanged("[\"" + Address + "\",\"" + percent.ToString("0.#", CultureInfo.InvariantCulture) + "\"]"));

        private void Fail(string error)
        {
            if (_ended) return;
            End();
            // Frees the owner before the error is delivered, so a listener may call Start from
            // OnError.
            owner.Ended(this);
            radio.After(0, () => Listener.OnError(error));
        }

        // Reports from a radio callback are already on the main-thread queue's turn; none arrives inside a caller's call.
        private void Tell(Action<IFirmwareTransferListener> report)
        {
            // The check is made when the report is queued, so one queued before the run ended is
            // still delivered.
            if (!_ended) radio.After(0, () => report(Listener));
        }
    }
}
