/*
 * Runs the start-up's database step against files in different states and checks the outcome
 * through the step's cards, the log, the popup and the stored data. Most tests build a
 * DatabaseWorld, whose prepare callback writes the file before the manager sees it, and let Run
 * step frames until the step finishes or a popup appears. A RawDatabase then reads the same file
 * over a second connection, so the checks don't rest on the manager's own queries. Disposal order
 * matters: raw is declared after world and so closes before the world deletes its folder.
 */
using SQLite;
using Tessarin.Startup;
using Zavro.AssetBundle;
using Zavro.Platform.Common;

namespace Zavro.Tests.Database;

public class DatabaseVersionTests
{
    /// <summary>
    /// Record types whose class names double as table names. A freshly created file must hold
    /// exactly these tables, so a new record type has to be added here too. The order is free,
    /// because the names are sorted before they are compared.
    /// </summary>
    private static readonly Type[] RecordTypes =
    [
        typeof(DBInfo), typeof(DBPlayerData), typeof(DBPlayerSettings), typeof(DBPlayerCarData), typeof(DBCarData),
        typeof(DBParameterSet), typeof(DBTuning), typeof(DBZavroPoints), typeof(DBAssetBundle), typeof(DBInventory),
    ];

    /// <summary>
    /// Schema steps expected for a file at 60032, in ascending order, because the card titles are
    /// compared in sequence. A number packs a three-part version as major * 1000000 + minor * 10000
    /// + patch: 1.3.23 gives 1030023, and 1.1.36 gives 1010036.
    /// </summary>
    private static readonly int[] StepsAbove60032 =
    [
        60033, 1000010, 1000019, 1000031, 1000042, 1000068, 1000070, 1000095, 1010000, 1010011, 1010019, 1010034,
        1010035, 1010036, 1030000, 1030001, 1030002, 1030003, 1030022, 1030023,
    ];

    [Fact]
    public void AFreshFileHasEveryTableTheInfoRowAndTheScoringRows()
    {
        using var world = new DatabaseWorld().Run();

        Assert.True(world.StepFinished);
        Assert.Equal(["Create Database", "Check Database Version"], world.CardTitles);
        Assert.All(world.Cards, card => Assert.Equal(StartupProcessType.Success, card.State));
        Assert.Equal(1f, world.Cards[0].FillAmount);
        using var raw = new RawDatabase(world.FilePath);
        // Both sides are in ordinal order: the query sorts by name under SQLite's default binary
        // collation, and the expected names are sorted to match.
        Assert.Equal(RecordTypes.Select(t => t.Name).Order(StringComparer.Ordinal), raw.Tables());
        AssertEveryRecordColumnExists(raw);
        Assert.Equal(1, raw.Scalar<int>("SELECT COUNT(*) FROM DBInfo"));
        Assert.Equal(1030023, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
        // A new info row carries its version only as the number in app_version_i; the text version
        // and the last player stay NULL.
        Assert.Equal(0, raw.Scalar<int>("SELECT COUNT(*) FROM DBInfo WHERE app_version IS NOT NULL OR last_player_id IS NOT NULL"));
        // Joining with || yields NULL if one operand is NULL, and group_concat skips NULLs, so an
        // unset column would make its whole row vanish from this text.
        Assert.Equal("gymkhana 500 1000 100 200 0|freestyle 400 800 80 150 0|race 200 400 20 250 0",
            raw.Scalar<string>("SELECT group_concat(gamemode || ' ' || zavro_360 || ' ' || zavro_720 || ' ' || zavro_per_second || ' ' || speed_high || ' ' || version, '|') FROM DBZavroPoints"));
        // sqlite_master keeps the text of the CREATE statement, so this depends on its exact
        // spelling, backticks and spacing included. The composite key lets one car have a row for
        // each player.
        Assert.Contains("PRIMARY KEY(`car_uid`,`player_id`)", raw.Scalar<string>("SELECT sql FROM sqlite_master WHERE name='DBPlayerCarData'"), StringComparison.Ordinal);
    }

    [Fact]
    public void CreationMovesItsCardOverTwelveFramesAndAFifthOfASecond()
    {
        // Run is not called here, because the frames have to be stepped by hand to see the values
        // in between.
        using var world = new DatabaseWorld();
        var fills = new List<float>();
        for (var frame = 0; frame < 40 && !world.StepFinished; frame++)
        {
            world.Startup.Host.Step();
            // There may be no card yet in the first frames. A value is added only when it differs
            // from the last one, so the list shows the sequence of fills and not how many frames
            // each lasted.
            if (world.Cards.FirstOrDefault() is { } card && (fills.Count == 0 || fills[^1] != card.FillAmount)) fills.Add(card.FillAmount);
        }
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], fills);
        Assert.True(world.StepFinished);
    }

    [Fact]
    public void ASecondStartOpensTheFileWithoutCreatingOrMigratingIt()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        // Passing a folder keeps the world from deleting it on disposal, so the file outlives the
        // first start. Disposal also closes the first manager's connection before the second world
        // opens the file.
        using (new DatabaseWorld(folder: folder).Run())
        {
        }
        using var second = new DatabaseWorld(folder: folder).Run();
        Assert.True(second.StepFinished);
        Assert.Equal(["Check Database Version"], second.CardTitles);
    }

    [Fact]
    public void ACreationCutShortLeavesNoFileSoTheNextStartCreatesAWholeOne()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        // The app quits a few frames into the first start: the creation routine never resumes.
        using (var first = new DatabaseWorld(folder: folder))
        {
            first.Startup.Host.Step(4);
            Assert.False(first.StepFinished);
            // Nothing may exist under the production name until creation is complete, since a
            // later start would take a partial file for a finished database and skip creation.
            Assert.False(File.Exists(first.FilePath));
        }

        using var second = new DatabaseWorld(folder: folder).Run();
        Assert.True(second.StepFinished);
        Assert.Equal(["Create Database", "Check Database Version"], second.CardTitles);
        using var raw = new RawDatabase(second.FilePath);
        Assert.Equal(RecordTypes.Select(t => t.Name).Order(StringComparer.Ordinal), raw.Tables());
        Assert.Equal(1, raw.Scalar<int>("SELECT COUNT(*) FROM DBInfo"));
        Assert.Equal(3, raw.Scalar<int>("SELECT COUNT(*) FROM DBZavroPoints"));
    }

    [Fact]
    public void AFileOfSchema60032IsMigratedStepByStepToTheCurrentSchema()
    {
        using var log = new CapturingLogSink();
        using var world = new DatabaseWorld(prepare: path => OldSchemaFile.Create(path, 60032)).Run();

        Assert.True(world.StepFinished);
        // A file already at 60032 does not get step 60032 again; the first step is 60033. With the
        // version check that makes 21 cards, and none for creation.
        Assert.Equal(["Check Database Version", .. StepsAbove60032.Select(v => $"Update Database to [{v}]")], world.CardTitles);
        // This includes the card of step 1010036, whose statement fails below: a duplicate column
        // is logged as an error but does not stop the migration.
        Assert.All(world.Cards, card => Assert.Equal(StartupProcessType.Success, card.State));
        // The parameter-set table made by step 1010019 has its name column already.
        Assert.True(log.Contains(LogLevel.Error, "Failed to upgrade to version 1010036: ALTER TABLE DBParameterSet ADD COLUMN name"));

        using var raw = new RawDatabase(world.FilePath);
        Assert.Equal(1030023, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
        AssertEveryRecordColumnExists(raw);
        Assert.Equal(OldSchemaFile.MixedCaseEmail.ToLowerInvariant(), raw.Scalar<string>("SELECT email FROM DBPlayerData"));
        // The old car row was inserted without these three columns, so the values come from the
        // migration. A NULL in one of them would turn the whole text into NULL.
        Assert.Equal("palvorent Standard 0", raw.Scalar<string>("SELECT asset_bundle_name || ' ' || edition || ' ' || firmware_version FROM DBPlayerCarData"));
        Assert.Equal("normal 1 1 1", raw.Scalar<string>(
            "SELECT default_wheels || ' ' || publish_scores || ' ' || auto_reset_reverse_enabled || ' ' || automatic_replay_recording FROM DBPlayerSettings"));

        var settings = world.Manager.FetchPlayerSettings(OldSchemaFile.PlayerId)!;
        // These values were written by OldSchemaFile and must survive the steps; the stored
        // control scheme 2 reads back as Handbrake_ThrottleBrake.
        Assert.Equal(("gravel", 1, 45f, EControlScheme.Handbrake_ThrottleBrake, 0.5f),
            (settings.default_underground, settings.ble_rate, settings.max_steering_angle, settings.GetControlScheme(), settings.sfx_volume_engine));
        // A token that an old file holds as plain text must still be returned unchanged by the
        // manager.
        Assert.Equal("legacy-plain-token", world.Manager.FetchPlayerData(OldSchemaFile.PlayerId)!.access_token);
    }

    /// <summary>
    /// Each row gives a label, the file's number (null for an info table without the column), the
    /// app's version text, the steps expected, and whether the info row is updated. A number above
    /// the app's, or a two-part app version, runs no step yet still rewrites the stored number.
    /// </summary>
    public static TheoryData<string, int?, string, int[], bool> VersionCases => new()
    {
        { "equal to the app's", 1030023, "1.3.23", [], false },
        { "above the app's", 1040000, "1.3.23", [], true },
        { "old file, older app", 1000070, "1.1.36", [1000095, 1010000, 1010011, 1010019, 1010034, 1010035, 1010036], true },
        { "app version of two parts", 60032, "1.3", [], true },
        {
            "info row without the version column", null, "1.3.23",
            [50084, 60010, 60030, 60031, 60032, .. StepsAbove60032], true
        },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public void TheFileReceivesTheStepsAboveItsNumberUpToTheAppsAndEndsAtTheCurrentSchema(
        string name, int? fileVersion, string appVersion, int[] steps, bool written)
    {
        using var world = new DatabaseWorld(appVersion, path =>
        {
            OldSchemaFile.Create(path, fileVersion);
            using var raw = new RawDatabase(path);
            // The trigger adds a row for each updated DBInfo row, and DBInfo has one row, so the
            // count equals the number of updates. It fires even if the new value equals the old
            // one, which comparing versions could not show.
            raw.Execute("CREATE TABLE InfoWrites (n integer)",
                "CREATE TRIGGER CountInfoWrites AFTER UPDATE ON DBInfo BEGIN INSERT INTO InfoWrites VALUES (1); END");
        }).Run();

        Assert.True(world.StepFinished, name);
        Assert.Equal(["Check Database Version", .. steps.Select(v => $"Update Database to [{v}]")], world.CardTitles);
        using var raw = new RawDatabase(world.FilePath);
        // One update is expected however many steps ran: the number is stored once for the whole
        // migration, not after each step.
        Assert.Equal(written ? 1 : 0, raw.Scalar<int>("SELECT COUNT(*) FROM InfoWrites"));
        // The stored number ends at the current schema even when the app's version is lower:
        // 1000070 with app 1.1.36 stops after step 1010036 but is stamped 1030023.
        Assert.Equal(fileVersion == 1030023 || written ? 1030023 : fileVersion, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
    }

    [Fact]
    public void AStepThatFailsForAnotherReasonThanADuplicateColumnFailsTheStartUpStep()
    {
        using var log = new CapturingLogSink();
        using var world = new DatabaseWorld(prepare: path =>
        {
            // Only the number is 1030021; the tables keep their old layout. That leaves steps
            // 1030022 and 1030023 to run, and dropping DBCarData makes the first of them fail.
            OldSchemaFile.Create(path, 1030021);
            using var raw = new RawDatabase(path);
            raw.Execute("DROP TABLE DBCarData");
        }).Run();

        Assert.False(world.StepFinished);
        var failed = world.Cards.Single(c => c.Title == "Update Database to [1030022]");
        Assert.Equal(StartupProcessType.Error, failed.State);
        Assert.DoesNotContain("Update Database to [1030023]", world.CardTitles);
        Assert.True(log.Contains(LogLevel.Error, "Failed to upgrade to version 1030022: ALTER TABLE DBCarData ADD COLUMN technical_name VARCHAR;, Exception:[no such table: DBCarData]"));
        Assert.True(world.Startup.PopupShown);
        Assert.Equal("Error Occured", world.Startup.PopupTitle);
        using var raw = new RawDatabase(world.FilePath);
        // The number is unchanged after the failure, so step 1030022 is still above it at the next
        // start.
        Assert.Equal(1030021, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ADamagedFileAsksWhetherToRecreateIt(int button, bool recreate)
    {
        using var log = new CapturingLogSink();
        // 4096 letters lack the SQLite file header, so reading the file fails with "file is not a
        // database". Run returns here because of the popup, not because the step finished.
        using var world = new DatabaseWorld(prepare: path => File.WriteAllText(path, new string('x', 4096))).Run();

        Assert.True(world.Startup.PopupShown);
        Assert.True(log.Contains(LogLevel.Error, "Something went wrong with the Database. Create new Database!"));
        Assert.Equal(["Create new", "Cancel"], world.Startup.PopupButtons);

        world.Startup.ClickPopupButton(button);
        // After "Create new" this waits for the step to finish; after "Cancel" it waits for the
        // error popup that follows the question.
        world.Startup.Host.RunUntil(() => world.StepFinished || world.Startup.PopupShown, 10);

        Assert.Equal(recreate, world.StepFinished);
        if (recreate)
        {
            Assert.True(log.Contains(LogLevel.Info, "The Database " + world.FilePath + " has been deleted!"));
            // The order is the reverse of a fresh start, since the damaged file is found by the
            // version check, and that check gets no second card after the creation.
            Assert.Equal(["Check Database Version", "Create Database"], world.CardTitles);
            Assert.All(world.Cards, card => Assert.Equal(StartupProcessType.Success, card.State));
            using var raw = new RawDatabase(world.FilePath);
            Assert.Equal(1030023, raw.Scalar<int>("SELECT app_version_i FROM DBInfo"));
        }
        else
        {
            Assert.Equal("Error Occured", world.Startup.PopupTitle);
            Assert.Contains("file is not a database", world.Startup.PopupMessage, StringComparison.Ordinal);
            // Cancelling must leave the damaged file as it was, byte for byte.
            Assert.Equal(new string('x', 4096), File.ReadAllText(world.FilePath));
        }
    }

    [Fact]
    public void DeletingTheStagingFileOnlyLogsWhenThereIsNone()
    {
        using var log = new CapturingLogSink();
        using var world = new DatabaseWorld().Run();
        world.Manager.DeleteStagingDatabase();
        Assert.True(log.Contains(LogLevel.Info, "The Database " + Path.Combine(world.FolderPath, "C5BB4C7AD_DEv.dat") + " not exists!"));
        Assert.True(File.Exists(world.FilePath));
    }

    private static void AssertEveryRecordColumnExists(RawDatabase raw)
    {
        // The in-memory connection only serves to obtain sqlite-net's column mapping for a type;
        // no table is created in it.
        using var mapper = new SQLiteConnection(":memory:");
        foreach (var type in RecordTypes)
        {
            var stored = raw.Columns(type.Name);
            foreach (var column in mapper.GetMapping(type).Columns)
                Assert.True(stored.Contains(column.Name), type.Name + " lacks " + column.Name);
        }
    }
}
