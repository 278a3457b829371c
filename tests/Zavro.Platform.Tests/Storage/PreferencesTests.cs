/*
 * Checks Preferences against real files in a temp folder: typed values, defaults, deletion,
 * saving, damaged input and failed writes. Most tests set values on one instance, call Save, and
 * open a second instance on the same folder, so that what they read comes from disk and not from
 * the first instance's memory. The failure tests prepare the folder by hand or call AtomicFile
 * directly, then look at which files remain. Log checks need the CapturingLogSink created before
 * the call that should warn.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Storage;
using Zavro.Platform.Tests.Common;

namespace Zavro.Platform.Tests.Storage;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// folder. Field initializers run before the constructor body, which needs this path.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly DataFolder _folder;

    public PreferencesTests() => _folder = DataFolder.Open(_temp.Path);

    public void Dispose() => _temp.Dispose();

    private string PreferencesFile => _temp.Combine(Preferences.FileName);

    [Fact]
    public void Saved_values_of_each_type_are_there_for_a_new_instance()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("Play_Intro", 0);
        preferences.SetFloat("volume", 0.1f);
        preferences.SetString("App_Language", "German");
        preferences.SetString("note", "ä ö ü ß – \"quoted\"\nnext line");
        preferences.Save();

        var reopened = Preferences.Open(_folder);

        // The default passed is 1, so a lost value would not pass for the stored 0.
        Assert.Equal(0, reopened.GetInt("Play_Intro", 1));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal("German", reopened.GetString("App_Language"));
        Assert.Equal("ä ö ü ß – \"quoted\"\nnext line", reopened.GetString("note"));
    }

    [Theory]
    [InlineData(1e-38f)]
    [InlineData(3.4028235e38f)]
    [InlineData(-123.456f)]
    [InlineData(16777217f)]
    public void Floats_come_back_exactly(float value)
    {
        // The cases sit at the edges of float: 1e-38 is subnormal, 3.4028235e38 is the largest
        // finite value, and 16777217 is already rounded to 16777216 by the compiler. The
        // comparison has no tolerance, so the text in the file must keep every digit that matters.
        var preferences = Preferences.Open(_folder);
        preferences.SetFloat("x", value);
        preferences.Save();

        Assert.Equal(value, Preferences.Open(_folder).GetFloat("x"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetString("App_Language", "French");

        Assert.Equal(1, preferences.GetInt("Play_Intro", 1));
        Assert.Equal(0, preferences.GetInt("Play_Intro"));
        // The key exists, but as a string; asking for a number gives the caller's default and
        // neither converts nor throws.
        Assert.Equal(2.5f, preferences.GetFloat("App_Language", 2.5f));
        Assert.Equal(-1, preferences.GetInt("App_Language", -1));
        Assert.Equal("", preferences.GetString("community_uri"));
        Assert.Equal("French", preferences.GetString("App_Language", "English"));
    }

    [Fact]
    public void Setting_a_key_as_another_type_replaces_it()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("Slider_", 1);
        preferences.SetFloat("Slider_", 0.75f);
        preferences.Save();

        var reopened = Preferences.Open(_folder);
        Assert.Equal(0.75f, reopened.GetFloat("Slider_"));
        // A key has one type at a time. Had the int 1 stayed in its own section, this would give 1
        // and not 9.
        Assert.Equal(9, reopened.GetInt("Slider_", 9));
    }

    [Fact]
    public void A_deleted_key_is_gone_now_and_after_saving()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("Zavro_DontAskForVersion", 1);
        preferences.SetInt("kept", 2);
        preferences.Save();
        Assert.True(preferences.HasKey("Zavro_DontAskForVersion"));

        preferences.DeleteKey("Zavro_DontAskForVersion");
        // Deleting a key that was never set must pass without an exception.
        preferences.DeleteKey("never-set");
        Assert.False(preferences.HasKey("Zavro_DontAskForVersion"));
        preferences.Save();

        var reopened = Preferences.Open(_folder);
        Assert.False(reopened.HasKey("Zavro_DontAskForVersion"));
        Assert.True(reopened.HasKey("kept"));
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("a", 1);
        preferences.Save();
        preferences.SetInt("a", 2);

        // The first instance holds 2 by now, but a new one reads the 1 that was last saved.
        Assert.Equal(1, Preferences.Open(_folder).GetInt("a"));
    }

    [Fact]
    public void Saving_leaves_no_temp_file_behind()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("a", 1);
        preferences.Save();
        preferences.Save();

        // The second Save has no changes to write and must leave the same result. The whole folder
        // is listed, so any extra file fails the test, whatever its name.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(_temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Saving_puts_a_new_file_in_place_instead_of_rewriting_the_old_one()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetString("App_Language", "German");
        preferences.Save();
        // FileShare.Delete lets the file be replaced on Windows while this handle is open. After
        // the rename the handle still refers to the old file, which is what makes the two ways of
        // saving distinguishable.
        using var oldFile = new FileStream(PreferencesFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var before = File.ReadAllText(PreferencesFile);

        preferences.SetString("App_Language", "French");
        preferences.Save();

        // Written in place, the open handle would see the new text too.
        using var reader = new StreamReader(oldFile);
        Assert.Equal(before, reader.ReadToEnd());
        Assert.Equal("French", Preferences.Open(_folder).GetString("App_Language"));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_old_file_intact()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetString("App_Language", "German");
        preferences.Save();
        var before = File.ReadAllBytes(PreferencesFile);

        // The callback writes part of a file and then throws, as a full disk would midway. The
        // exception must reach the caller, the temp file must be gone, and the target must keep
        // its bytes, because the rename is never reached.
        Assert.Throws<IOException>(() => AtomicFile.Write(PreferencesFile, stream =>
        {
            stream.Write("{\"string\":{\"App_La"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal(before, File.ReadAllBytes(PreferencesFile));
        Assert.False(File.Exists(AtomicFile.TempPath(PreferencesFile)));
        Assert.Equal("German", Preferences.Open(_folder).GetString("App_Language"));
    }

    [Fact]
    public void A_half_written_temp_file_left_by_a_crash_changes_nothing()
    {
        var preferences = Preferences.Open(_folder);
        preferences.SetInt("Play_Intro", 0);
        preferences.Save();
        // Stands for a process that died between writing and renaming. Open must read only the
        // real file, and the next Save must get past the leftover and not leave it behind.
        File.WriteAllText(AtomicFile.TempPath(PreferencesFile), "{\"int\":{\"Play_In");

        var reopened = Preferences.Open(_folder);
        Assert.Equal(0, reopened.GetInt("Play_Intro", 1));

        reopened.SetInt("Play_Intro", 1);
        reopened.Save();
        Assert.Equal(1, Preferences.Open(_folder).GetInt("Play_Intro"));
        Assert.False(File.Exists(AtomicFile.TempPath(PreferencesFile)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"int\":{\"Play_Intro\":0")]
    [InlineData("[1,2]")]
    [InlineData("{\"int\":5}")]
    [InlineData("{\"int\":{\"Play_Intro\":\"zero\"}}")]
    [InlineData("{\"int\":{\"Play_Intro\":0.5}}")]
    [InlineData("{\"float\":{\"volume\":1e39}}")]
    [InlineData("{\"string\":{\"App_Language\":null}}")]
    [InlineData("{\"string\":{\"App_Language\":\"\\ud800\"}}")]
    [InlineData("{\"string\":{\"App_Language\":\"Ger\\udfffman\"}}")]
    [InlineData("{\"int\":{\"\\udc00\":1}}")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_defaults_apply(string content)
    {
        // The cases cover empty and cut-off JSON, a wrong root or section type, wrong value types,
        // a number beyond float's range of about 3.4e38, and lone surrogates in values and keys.
        // One bad entry is enough to reject the whole file.
        File.WriteAllText(PreferencesFile, content);
        using var log = new CapturingLogSink();

        var preferences = Preferences.Open(_folder);

        // The cut-off case holds Play_Intro as 0 before it breaks off, so getting 1 shows that no
        // partly read value is kept.
        Assert.Equal(1, preferences.GetInt("Play_Intro", 1));
        Assert.False(preferences.HasKey("App_Language"));
        Assert.False(File.Exists(PreferencesFile));
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, Preferences.FileName + ".damaged-*"));
        // The damaged content is kept unchanged, so a user's settings can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.Contains(LogLevel.Warning, $"The preferences file {PreferencesFile} could not be read"));

        preferences.SetInt("Play_Intro", 0);
        preferences.Save();
        // The path is free again after the move, so saving and reopening work as usual.
        Assert.Equal(0, Preferences.Open(_folder).GetInt("Play_Intro", 1));
    }

    [Fact]
    public void A_save_that_cannot_write_the_file_is_logged_and_the_values_stay_in_memory()
    {
        // A folder in place of the file fails the rename as a read-only folder would, even for root.
        Directory.CreateDirectory(PreferencesFile);
        using var log = new CapturingLogSink();
        var preferences = Preferences.Open(_folder);
        preferences.SetString("App_Language", "German");

        // Failure is reported by the return value, not by an exception, so callers that need to
        // know must check it.
        Assert.False(preferences.Save());

        Assert.Equal("German", preferences.GetString("App_Language"));
        Assert.True(log.Contains(LogLevel.Warning, $"The preferences could not be saved to {PreferencesFile}"));
        Assert.False(File.Exists(AtomicFile.TempPath(PreferencesFile)));
        // Neither Open nor Save may move or remove the folder that stands in the way.
        Assert.True(Directory.Exists(PreferencesFile));
    }

    [Fact]
    public void Sections_this_version_does_not_know_are_ignored()
    {
        // The unknown section even holds an array, yet the int section beside it is read and the
        // file stays in place.
        File.WriteAllText(PreferencesFile, """{"int":{"a":3},"color":{"sky":[0,0,1]}}""");

        Assert.Equal(3, Preferences.Open(_folder).GetInt("a"));
        Assert.True(File.Exists(PreferencesFile));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_when_set(float value)
    {
        var preferences = Preferences.Open(_folder);

        // JSON has no number for NaN or infinity, so the refusal comes at the call that sets the
        // value and not later in Save. The key must not exist afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => preferences.SetFloat("x", value));
        Assert.False(preferences.HasKey("x"));
    }
}
