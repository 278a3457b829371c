namespace Zavro.ProfileTool;

/// <summary>Reads, compares and writes car physics profiles through the car-editor model.</summary>
public static class Program
{
    public static int Main(string[] args) => ProfileCommand.Run(args, Console.Out, Console.Error);
}
