using CsCheck;
using Xunit.Abstractions;

namespace Zavro.Tests.Inventory;

/// <summary>Generated stored rows of the inventory (any type list, any date text): a trophy is found by its exact type name and its date reads or stays empty, never thrown.</summary>
public sealed class InventoryRowInputTests(ITestOutputHelper output)
{
    private static readonly string[] Parts = ["TROPHY", "trophy", "BADGE", "", " TROPHY", "TROPHY "];

    private static readonly Gen<string?> Types = Gen.Frequency(
        (1, Gen.Const(default(string))),
        (3, Gen.String),
        (4, Gen.Int[0, Parts.Length - 1].Select(i => Parts[i]).Array[0, 4].Select(parts => (string?)string.Join(";", parts))));

    private static readonly Gen<DBInventory> Rows = Gen.Select(Types, Gen.String, (type, timestamp) => new DBInventory { type = type, timestamp = timestamp });

    [Fact]
    public void AnyStoredRowIsSortedAndDatedWithoutThrowing() => GeneratedInputRun.Check(Rows, row =>
    {
        Assert.Equal((row.type ?? "").Split(';').Contains("TROPHY"), PopupInventory.IsTrophy(row));
        var date = PopupInventory.DateText(row.timestamp);
        Assert.True(date.Length == 0 || date.Split('/').Length == 3);
    }, 400, output, row => $"type {row.type ?? "null"}, timestamp {row.timestamp}");
}
