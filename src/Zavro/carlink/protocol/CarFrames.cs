using System.Buffers.Binary;

namespace Zavro;

/// <summary>
/// The frames the app writes to the car: unit, n, 0x00, command, n payload bytes, CRC-8 over the rest.
/// Register payloads start with the 16-bit register address; every number is little-endian.
/// </summary>
public static class CarFrames
{
    public const byte MainUnit = 0xBF;
    public const byte PUUnit = 0x23;
    public const byte ReadCommand = 0x04;
    public const byte WriteCommand = 0x08;
    public const byte WritePermanentCommand = 0x88;
    public const byte ReplyCommand = 0x0A;
    public const ushort DriveRegister = 0x0028;
    public const ushort PUGainsRegister = 0x0028;
    public const ushort GyroGainsRegister = 0x003C;
    public const ushort UpdateRegister = 0x004C;
    public const byte InfraredLedMessage = 0x06;
    public const int DriveFrameLength = 15;

    /// <summary>Reads the main controller's firmware version (register 0x0004, 4 bytes).</summary>
    public static byte[] FirmwareVersionRead => [0xBF, 0x04, 0x00, 0x04, 0x04, 0x00, 0x04, 0x00, 0x04];

    /// <summary>Reads the second controller's firmware version.</summary>
    public static byte[] PUVersionRead => [0x23, 0x04, 0x00, 0x04, 0x04, 0x00, 0x04, 0x00, 0xAD];

    /// <summary>Reads the update register, which reports a second-controller update.</summary>
    public static byte[] UpdateStateRead => [0xBF, 0x04, 0x00, 0x04, 0x4C, 0x00, 0x04, 0x00, 0xF8];

    /// <summary>Writes the drive frame into the first 15 bytes of <paramref name="frame"/>: speed, angle, yaw rate, flags.</summary>
    public static void WriteDriveFrame(byte[] frame, ReadOnlySpan<short> values)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (frame.Length < DriveFrameLength) throw new ArgumentException("A drive frame needs 15 bytes.", nameof(frame));
        if (values.Length != 4) throw new ArgumentException("A drive frame carries exactly four values.", nameof(values));
        frame[0] = MainUnit;
        frame[1] = 10;
        frame[2] = 0;
        frame[3] = WriteCommand;
        frame[4] = DriveRegister & 0xFF;
        frame[5] = DriveRegister >> 8;
        var span = frame.AsSpan();
        for (var i = 0; i < 4; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(6 + 2 * i)..], values[i]);
        frame[14] = ZavroUtilities.crc8(frame, 14);
    }

    public static byte[] DriveFrame(ReadOnlySpan<short> values)
    {
        var frame = new byte[DriveFrameLength];
        WriteDriveFrame(frame, values);
        return frame;
    }

    /// <summary>Starts the main controller's bootloader.</summary>
    public static byte[] BootloaderActivation(UpdateRegisterCommandWords words)
    {
        ArgumentNullException.ThrowIfNull(words);
        return UpdateRegisterCommand(words.Bootloader);
    }

    /// <summary>Starts, finishes or cancels the second controller's update: one frame for all three.</summary>
    public static byte[] PUUpdateCommand(UpdateRegisterCommandWords words)
    {
        ArgumentNullException.ThrowIfNull(words);
        return UpdateRegisterCommand(words.PUUpdate);
    }

    /// <summary>Gyro control gains kp, ki, kd as floats; <paramref name="keepPermanently"/> stores them in the controller's permanent memory.</summary>
    public static byte[] GyroGains(float kp, float ki, float kd, bool keepPermanently)
    {
        Span<byte> payload = stackalloc byte[14];
        WriteRegister(payload, GyroGainsRegister);
        BinaryPrimitives.WriteSingleLittleEndian(payload[2..], kp);
        BinaryPrimitives.WriteSingleLittleEndian(payload[6..], ki);
        BinaryPrimitives.WriteSingleLittleEndian(payload[10..], kd);
        return Frame(MainUnit, keepPermanently ? WritePermanentCommand : WriteCommand, payload);
    }

    /// <summary>The second controller's gains kp, ki as floats.</summary>
    public static byte[] PUGains(float kp, float ki, bool keepPermanently)
    {
        Span<byte> payload = stackalloc byte[10];
        WriteRegister(payload, PUGainsRegister);
        BinaryPrimitives.WriteSingleLittleEndian(payload[2..], kp);
        BinaryPrimitives.WriteSingleLittleEndian(payload[6..], ki);
        return Frame(PUUnit, keepPermanently ? WritePermanentCommand : WriteCommand, payload);
    }

    /// <summary>A raw message to the second controller: its id in the command byte, then its data.</summary>
    public static byte[] PUMessage(byte messageId, ReadOnlySpan<byte> data) => Frame(PUUnit, messageId, data);

    /// <summary>Switches on the second controller's infrared LED.</summary>
    public static byte[] InfraredLedOn() => PUMessage(InfraredLedMessage, [0x10, 0x00, 0x01, 0x00]);

    private static byte[] UpdateRegisterCommand(CommandWord word)
    {
        Span<byte> payload = [UpdateRegister & 0xFF, UpdateRegister >> 8, word.First, word.Second, 0x00, 0x00];
        return Frame(MainUnit, WriteCommand, payload);
    }

    private static void WriteRegister(Span<byte> payload, ushort register) => BinaryPrimitives.WriteUInt16LittleEndian(payload, register);

    private static byte[] Frame(byte unit, byte command, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > byte.MaxValue - 5) throw new ArgumentException("The payload is too long for one frame.", nameof(payload));
        var frame = new byte[payload.Length + 5];
        frame[0] = unit;
        frame[1] = (byte)payload.Length;
        frame[2] = 0;
        frame[3] = command;
        payload.CopyTo(frame.AsSpan(4));
        frame[^1] = ZavroUtilities.crc8(frame, (byte)(frame.Length - 1));
        return frame;
    }
}
