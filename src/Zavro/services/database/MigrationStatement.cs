namespace Zavro;

/// <summary>One statement of a schema step: plain SQL, or the layer's create-table of a record type.</summary>
internal sealed record MigrationStatement
{
    private MigrationStatement(string? sql, Type? table)
    {
        Sql = sql;
        Table = table;
    }

    public string? Sql { get; }

    public Type? Table { get; }

    public static MigrationStatement Execute(string sql) => new(sql, null);

    public static MigrationStatement CreateTable<T>() => new(null, typeof(T));
}
