/*
 * Feeds randomly typed D-Bus property tables to the BluezProperties readers and checks that a
 * wrong or missing type reads as absent and does not throw. Each generated value carries a label
 * of its type, and the expected result is worked out from that label alone, independently of the
 * readers.
 */
using CsCheck;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;
using Zavro.Platform.Ble.Bluez;

namespace Zavro.Platform.Tests.Bluez;

/// <summary>Whatever type the daemon sends a property in, the central reads it as absent unless it is the documented one.</summary>
public class BluezPropertiesGeneratedInputTests(ITestOutputHelper output)
{
    private static readonly string[] Names = ["Address", "Name", "RSSI", "Connected", "UUIDs", "Value", "ManufacturerData", "Flags"];

    /// <summary>
    /// The label is the D-Bus signature of the value, except that "v" marks a byte array wrapped in
    /// a variant. Arrays may be empty, and an empty one must still read as present.
    /// </summary>
    private static readonly Gen<(string Kind, VariantValue Value)> AnyValue = Gen.OneOf(
        Gen.String.Select(s => ("s", (VariantValue)s)),
        Gen.Bool.Select(b => ("b", (VariantValue)b)),
        Gen.Short.Select(n => ("n", (VariantValue)n)),
        Gen.Int.Select(n => ("i", (VariantValue)n)),
        Gen.Byte.Array[0, 40].Select(a => ("ay", (VariantValue)new Array<byte>(a))),
        Gen.String.Array[0, 4].Select(a => ("as", (VariantValue)new Array<string>(a))),
        Gen.Select(Gen.UShort, Gen.Byte.Array[0, 20], (k, a) => ("a{qv}", (VariantValue)new Dict<ushort, VariantValue> { [k] = VariantValue.Variant(new Array<byte>(a)) })),
        Gen.Byte.Array[0, 8].Select(a => ("v", VariantValue.Variant(new Array<byte>(a)))));

    /// <summary>
    /// Up to 12 entries draw from the names, so a name can be missing or repeated; the last entry
    /// for a name wins, which keeps the dictionary keys unique.
    /// </summary>
    private static readonly Gen<Dictionary<string, (string Kind, VariantValue Value)>> AnyProperties =
        Gen.Select(Gen.Int[0, Names.Length - 1], AnyValue).Array[0, 12]
            .Select(entries => entries.GroupBy(e => Names[e.Item1]).ToDictionary(g => g.Key, g => g.Last().Item2));

    [Fact]
    public void TypedReadsGiveAValueOnlyForTheDocumentedTypeAndNeverThrow()
    {
        GeneratedInputRun.Check(AnyProperties, generated =>
        {
            var properties = generated.ToDictionary(p => p.Key, p => p.Value.Value);
            string? Kind(string name) => generated.TryGetValue(name, out var v) ? v.Kind : null;

            Assert.Equal(Kind("Name") == "s", BluezProperties.String(properties, "Name") is not null);
            Assert.Equal(Kind("RSSI") == "n", BluezProperties.Int16(properties, "RSSI") is not null);
            // This reader has no absent result: a missing or mistyped property reads as false, the
            // same as a real false.
            Assert.Equal(Kind("Connected") == "b" && generated["Connected"].Value.GetBool(), BluezProperties.Bool(properties, "Connected"));
            Assert.Equal(Kind("Value") is "ay" or "v", BluezProperties.Bytes(properties, "Value") is not null);
            // Absence is an empty list here, not null.
            if (Kind("UUIDs") != "as") Assert.Empty(BluezProperties.Strings(properties, "UUIDs"));
            var record = BluezProperties.ManufacturerRecord(properties);
            Assert.Equal(Kind("ManufacturerData") == "a{qv}", record is not null);
            if (record is not null)
            {
                var (key, value) = generated["ManufacturerData"].Value.GetDictionaryEntry(0);
                var data = value.GetVariantValue().GetArray<byte>();
                // The record starts with the 16-bit key, low byte first, then the data: key 0x0059
                // with data 07 gives 59 00 07.
                Assert.Equal([(byte)key.GetUInt16(), (byte)(key.GetUInt16() >> 8), .. data], record);
            }
        }, 300, output, g => string.Join(", ", g.Select(p => p.Key + ":" + p.Value.Kind)));
    }
}
