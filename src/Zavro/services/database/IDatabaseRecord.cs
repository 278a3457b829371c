namespace Zavro;

/// <summary>
/// A record whose accessors reach the database (a related row, the token's protection). The
/// layer builds rows without arguments, so a row read back is handed its database right after
/// its columns were set, and then runs the look-ups its setters would have run.
/// </summary>
internal interface IDatabaseRecord
{
    void AttachAfterRead(DatabaseManager database);
}
