namespace Zavro;

/// <summary>A schema step whose statement failed for a reason other than a column added before.</summary>
public sealed class DatabaseMigrationException : Exception
{
    public DatabaseMigrationException()
    {
    }

    public DatabaseMigrationException(string message) : base(message)
    {
    }

    public DatabaseMigrationException(string message, Exception innerException) : base(message, innerException)
    {
    }

    public DatabaseMigrationException(int version, Exception innerException)
        : base("The database could not be updated to version " + version + ": " + innerException.Message, innerException) =>
        Version = version;

    /// <summary>The step that failed.</summary>
    public int Version { get; }
}
