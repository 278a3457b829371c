/*
 * Plays the receiving end of a firmware update as a state machine driven by writes. A Begin
 * request on the control characteristic opens an object, writes on the data characteristic fill
 * it, Sum answers with a length and checksum, and Commit closes or refuses it. Image objects are
 * taken only after a manifest was accepted, and the commit that completes the image checks it as a
 * whole and schedules the install callback. Restart takes the device back to waiting for a
 * manifest.
 */
using System.Buffers.Binary;
using Zavro.Platform.Ble;

namespace Zavro.Platform.Dfu;

/// <summary>
/// A device in boot mode on the emulated radio, advertising "dfutarg" with the transfer service: it
/// takes a manifest it can read, then the image object by object, checks the whole image against the
/// manifest and then reports the installed version. A link that drops leaves it waiting for a new one.
/// </summary>
public sealed class EmulatedFirmwareTarget : IPeripheralHandler
{
    private readonly EmulatedRadio _radio;
    private readonly FirmwareTargetSettings _settings;
    private readonly Action<int> _onInstalled;
    private readonly GattCharacteristic _control;
    private readonly GattCharacteristic _data;
    private readonly MemoryStream _manifest = new();
    private readonly MemoryStream _image = new();
    /// <summary>
    /// Null until a manifest is committed and taken; while it is null, image objects are refused.
    /// </summary>
    private FirmwareManifest? _accepted;
    /// <summary>
    /// 0 means that no object is open: data is then dropped and a commit is answered with Invalid.
    /// </summary>
    private byte _kind;
    private int _objectSize;
    /// <summary>
    /// Length of the stream before the open object's first byte: 0 for a manifest, 4096 for an
    /// image object that follows 4096 image bytes.
    /// </summary>
    private int _objectStart;
    private int _imageObjects;
    private bool _installed;

    public EmulatedFirmwareTarget(EmulatedRadio radio, string address, FirmwareTargetSettings settings, Action<int> onInstalled)
    {
        ArgumentNullException.ThrowIfNull(radio);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(onInstalled);
        _radio = radio;
        _settings = settings;
        _onInstalled = onInstalled;
        // OnWrite tells the two characteristics apart by reference, so the instances registered
        // with the radio must be the ones kept here.
        _control = new GattCharacteristic(FirmwareTransferProtocol.ControlUuid, GattProperties.Write | GattProperties.Notify);
        _data = new GattCharacteristic(FirmwareTransferProtocol.DataUuid, GattProperties.WriteWithoutResponse);
        Peripheral = radio.AddPeripheral(address, [new GattService(FirmwareTransferProtocol.ServiceUuid, [_control, _data])]);
        Peripheral.Name = FirmwareTransferProtocol.BootModeName;
        Peripheral.AdvertisedServices.Add(FirmwareTransferProtocol.ServiceUuid);
        Peripheral.Handler = this;
        // Counts as activity, so the idle time of a device that was never written to runs from its
        // creation.
        LastActivity = radio.Now;
    }

    public EmulatedPeripheral Peripheral { get; }

    /// <summary>Radio time of the last write that reached the device.</summary>
    public double LastActivity { get; private set; }

    /// <summary>Image objects committed in the current transfer.</summary>
    public int ObjectsCommitted => _imageObjects;

    public void OnWrite(GattCharacteristic characteristic, ReadOnlySpan<byte> data, bool withResponse)
    {
        LastActivity = _radio.Now;
        // Once the image is installed, requests get no answer and data changes nothing.
        if (_installed) return;
        if (ReferenceEquals(characteristic, _data)) TakeData(data);
        else if (ReferenceEquals(characteristic, _control) && data.Length > 0) Request(data);
    }

    /// <summary>Takes the device off the radio, as its reboot does.</summary>
    public void Remove() => _radio.RemovePeripheral(Peripheral);

    private void TakeData(ReadOnlySpan<byte> data)
    {
        var stream = _kind == FirmwareTransferProtocol.ManifestObject ? _manifest : _kind == FirmwareTransferProtocol.ImageObject ? _image : null;
        if (stream is null) return;
        // With 5000 bytes in the stream and a start of 4096, the object holds 904. If it announced
        // 1000, a write of 97 bytes cuts the stream back to 4096, which keeps the objects
        // committed earlier.
        var inObject = (int)stream.Length - _objectStart;
        // more than the object announced spoils it: nothing beyond is kept, and its commit is refused
        if (data.Length > _objectSize - inObject)
        {
            stream.SetLength(_objectStart);
            _kind = 0;
            return;
        }
        stream.Write(data);
        inObject += data.Length;
        // The count of committed objects is the zero-based index of the one arriving, so a setting
        // of 2 drops the link in the third object, at the write that brings it to half its size.
        // The restart forgets the manifest too, so the next link has to send everything again.
        if (_kind == FirmwareTransferProtocol.ImageObject && _imageObjects == _settings.LinkLossAtObject && inObject >= _objectSize / 2)
        {
            Restart();
            Peripheral.DropLinks();
        }
    }

    private void Request(ReadOnlySpan<byte> request)
    {
        switch (request[0])
        {
            // Opcode, kind and a little-endian 32-bit size make six bytes; a Begin of another
            // length falls through to the default case and is answered with Invalid.
            case FirmwareTransferProtocol.Begin when request.Length == 6:
                BeginObject(request[1], BinaryPrimitives.ReadInt32LittleEndian(request[2..]));
                break;
            case FirmwareTransferProtocol.Sum:
                // The sum covers all bytes of the stream, not just the open object, and the sender
                // computes its expected value the same way. With no object open it covers the
                // image.
                var stream = _kind == FirmwareTransferProtocol.ManifestObject ? _manifest : _image;
                Span<byte> answer = stackalloc byte[11];
                answer[0] = FirmwareTransferProtocol.Answer;
                answer[1] = FirmwareTransferProtocol.Sum;
                answer[2] = FirmwareTransferProtocol.Ok;
                BinaryPrimitives.WriteInt32LittleEndian(answer[3..], (int)stream.Length);
                // GetBuffer returns the whole backing array, which can be longer than the content,
                // so it is cut to Length.
                BinaryPrimitives.WriteUInt32LittleEndian(answer[7..], FirmwareCrc.Of(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
                Peripheral.Notify(_control, answer);
                break;
            case FirmwareTransferProtocol.Commit:
                CommitObject();
                break;
            default:
                Reply(request[0], FirmwareTransferProtocol.Invalid);
                break;
        }
    }

    private void BeginObject(byte kind, int size)
    {
        // An image object must also fit in what the manifest announced: with a size of 10000 and
        // 8192 bytes held, at most 1808 more are accepted. A refused Begin leaves the state as it
        // was.
        var valid = kind switch
        {
            FirmwareTransferProtocol.ManifestObject => size is > 0 and <= FirmwareManifest.MaxBytes,
            FirmwareTransferProtocol.ImageObject => _accepted is { } m && size is > 0 and <= FirmwareTransferProtocol.ObjectSize
                && _image.Length + size <= m.Size,
            _ => false,
        };
        if (!valid)
        {
            Reply(FirmwareTransferProtocol.Begin, FirmwareTransferProtocol.Invalid);
            return;
        }
        // A new manifest discards the image received so far, since that belonged to the manifest
        // before it.
        if (kind == FirmwareTransferProtocol.ManifestObject) Restart();
        _kind = kind;
        _objectSize = size;
        _objectStart = kind == FirmwareTransferProtocol.ManifestObject ? 0 : (int)_image.Length;
        Reply(FirmwareTransferProtocol.Begin, FirmwareTransferProtocol.Ok);
    }

    private void CommitObject()
    {
        if (_kind == FirmwareTransferProtocol.ManifestObject)
        {
            if (_manifest.Length != _objectSize)
            {
                Reply(FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Invalid);
                return;
            }
            FirmwareManifest? manifest = null;
            // A manifest that cannot be parsed stays null and ends in the same Refused answer as
            // one for another target or a device set to refuse.
            try { manifest = FirmwareManifest.Parse(_manifest.ToArray()); }
            catch (FirmwarePackageException) { }
            var take = manifest is { Target: FirmwareManifest.MainTarget } && !_settings.Refuse;
            _accepted = take ? manifest : null;
            Reply(FirmwareTransferProtocol.Commit, take ? FirmwareTransferProtocol.Ok : FirmwareTransferProtocol.Refused);
            return;
        }
        // An object committed too early is answered with Invalid but stays open, so the missing
        // bytes can still follow.
        if (_kind != FirmwareTransferProtocol.ImageObject || _accepted is not { } accepted || _image.Length - _objectStart != _objectSize)
        {
            Reply(FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Invalid);
            return;
        }
        _imageObjects++;
        _kind = 0;
        if (_image.Length < accepted.Size)
        {
            Reply(FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Ok);
            return;
        }
        // The Sum requests compare the bytes sent and received; this compares the complete image
        // with the manifest's own CRC.
        if (FirmwareCrc.Of(_image.GetBuffer().AsSpan(0, (int)_image.Length)) != accepted.Crc32)
        {
            Reply(FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Corrupt);
            Restart();
            return;
        }
        _installed = true;
        Reply(FirmwareTransferProtocol.Commit, FirmwareTransferProtocol.Ok);
        // the answer leaves before the device reboots into the new firmware
        _radio.After(_settings.CommitDelay + 0.2, () => _onInstalled(accepted.Version));
    }

    private void Reply(byte opcode, byte status)
    {
        // The install callback in CommitObject waits 0.2 longer than this delay: with a
        // CommitDelay of 1, the answer goes out at 1 and the callback runs at 1.2.
        var delay = opcode == FirmwareTransferProtocol.Commit ? _settings.CommitDelay : 0;
        Peripheral.Notify(_control, [FirmwareTransferProtocol.Answer, opcode, status], delay);
    }

    /// <summary>
    /// Leaves the object's size and start alone, because with the kind at 0 nothing uses them
    /// before BeginObject sets them again.
    /// </summary>
    private void Restart()
    {
        _manifest.SetLength(0);
        _image.SetLength(0);
        _accepted = null;
        _kind = 0;
        _imageObjects = 0;
    }
}
