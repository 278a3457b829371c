using Tessarin.Startup;
using Zavro.Platform.Storage;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Database;

/// <summary>
/// A start-up scene with the database step on a fresh temporary data folder. <see cref="Prepare"/>
/// lets a test put an old or damaged file in place before the step runs.
/// </summary>
internal sealed class DatabaseWorld : IDisposable
{
    public DatabaseWorld(string appVersion = AppVersion.Text, Action<string>? prepare = null, string? folder = null)
    {
        FolderPath = folder ?? Directory.CreateTempSubdirectory("zavro-db-").FullName;
        OwnsFolder = folder is null;
        prepare?.Invoke(DataFolder.Open(FolderPath).GetPath(DatabaseManager.DefaultProductionDatabaseName));
        Startup = new StartupWorld([typeof(InitializeBackend), typeof(DatabaseManager)], extra: holder =>
        {
            var manager = holder.GetComponent<DatabaseManager>()!;
            manager.ApplicationVersion = appVersion;
            manager.DefaultTrackConditionKeySource = () => "asphalt";
        }, dataPath: FolderPath);
    }

    public StartupWorld Startup { get; }

    public string FolderPath { get; }

    public string FilePath => Path.Combine(FolderPath, DatabaseManager.DefaultProductionDatabaseName);

    /// <summary>The manager, published or not.</summary>
    public DatabaseManager Manager => Startup.Engine.FindObjectOfType<DatabaseManager>(includeInactive: true)!;

    public bool StepFinished => Startup.Finished.Contains(nameof(DatabaseManager));

    /// <summary>The cards of the database step, without the backend's.</summary>
    public List<StartupProcessVisualizer> Cards =>
        [.. Startup.Cards.Where(c => !c.Title.StartsWith("Configure Backend", StringComparison.Ordinal))];

    public List<string> CardTitles => [.. Cards.Select(c => c.Title)];

    private bool OwnsFolder { get; }

    /// <summary>Runs the start-up until the step has finished or failed.</summary>
    public DatabaseWorld Run()
    {
        Startup.Host.RunUntil(() => StepFinished || Startup.PopupShown, 10);
        return this;
    }

    /// <summary>A started world whose database is open, for the query tests.</summary>
    public static DatabaseWorld Opened()
    {
        var world = new DatabaseWorld().Run();
        Assert.True(world.StepFinished);
        return world;
    }

    public void Dispose()
    {
        // Destroying the manager closes its connection at the end of the frame.
        Manager.GameObject.Destroy();
        Startup.Host.Step();
        if (OwnsFolder) Directory.Delete(FolderPath, recursive: true);
    }
}
