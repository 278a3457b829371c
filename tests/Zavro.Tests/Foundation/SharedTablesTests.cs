/*
 * Writes to static tables through their IList view, where the compiler cannot object, and expects
 * each write to be refused at run time.
 */
using Zavro.Desktop;

namespace Zavro.Tests.Foundation;

/// <summary>The tables that every world of the process shares: none of them can be written through.</summary>
public class SharedTablesTests
{
    public static TheoryData<string, Action> Writes => new()
    {
        { "the database's schema versions", () => ((IList<int>)DatabaseManager.updateVersions)[^1] = 0 },
        { "a schema step's statements", () => ((IList<MigrationStatement>)DatabaseMigrations.StatementsOf(60010))[0] = MigrationStatement.Execute("DROP TABLE DBInfo;") },
        { "the emulated cars' addresses", () => ((IList<string>)EmulatedCarRadio.CarAddresses)[0] = "00:00:00:00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void ASharedTableRefusesWrites(string table, Action write)
    {
        // A plain array would accept the write through IList<T>, so only a read-only wrapper
        // passes here; the lines below check that the known values are still in place.
        Assert.True(Record.Exception(write) is NotSupportedException, table);
        Assert.Equal(1030023, DatabaseManager.updateVersions[^1]);
        Assert.Equal("C0:FF:EE:00:00:10", EmulatedCarRadio.CarAddresses[0]);
    }
}
