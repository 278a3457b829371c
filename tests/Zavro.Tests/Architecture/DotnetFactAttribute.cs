namespace Zavro.Tests.Architecture;

/// <summary>A test that runs the dotnet command line; skipped, not failed, without it.</summary>
public sealed class DotnetFactAttribute : FactAttribute
{
    public DotnetFactAttribute()
    {
        if (DotnetCli.Executable is null) Skip = DotnetCli.SkipReason;
    }
}
