/*
 * Exercises FilePreferenceStore against real files: a round trip, a save that cannot complete, and
 * files damaged in whole or in part. The constructor of the store is what loads, so a test reads
 * the file back by building another store on the same path. xUnit makes a new instance of this
 * class for each test case, so each case works in its own GUID-named folder, made in the
 * constructor and deleted in Dispose.
 */
namespace Downbeat.Tests.Platform.Services;

using Downbeat.Platform.Services;

[Collection(EngineCollection.Name)]
public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-prefs-" + Guid.NewGuid().ToString("N"));
    private string file => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    public FilePreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_reload_exactly()
    {
        var store = new FilePreferenceStore(file);
        store.SetInt("Settings.Vibrate", -7);
        store.SetFloat("Settings.AccelerometerSpeed", 1.1f);
        // Entries are lines with tabs between their fields, so tabs and newlines inside a value or
        // key must be escaped on saving and restored on loading.
        store.SetString("Rate.Later", "tab\there\nnew line \\ back=slash é");
        store.SetString("Weird\tkey", "");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        var again = new FilePreferenceStore(file);
        Assert.Equal(-7, again.GetInt("Settings.Vibrate"));
        // Compared without a tolerance: 1.1f is not exact in decimal or binary shorthand, so the
        // saved text needs enough digits to give back the same float.
        Assert.Equal(1.1f, again.GetFloat("Settings.AccelerometerSpeed"));
        Assert.Equal("tab\there\nnew line \\ back=slash é", again.GetString("Rate.Later"));
        // The value is an empty string, and the key must still count as present.
        Assert.True(again.HasKey("Weird\tkey"));
        Assert.False(again.HasKey("Gone"));
        // A value of another kind answers with the default, as the in-memory store does.
        Assert.Equal(5, again.GetInt("Rate.Later", 5));
        Assert.Null(again.setAsidePath);
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_complete_leaves_the_previous_file_untouched()
    {
        var store = new FilePreferenceStore(file);
        store.SetInt("Keep", 1);
        store.Save();
        var before = File.ReadAllBytes(file);

        // The temp file's name is taken by a directory, so the write fails before the rename.
        Directory.CreateDirectory(file + ".tmp");
        store.SetInt("Keep", 2);
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(1, new FilePreferenceStore(file).GetInt("Keep"));
        // A failed save does not roll memory back: this store answers 2 while the file still says
        // 1.
        Assert.Equal(2, store.GetInt("Keep"));
    }

    [Theory]
    [InlineData("garbage without a header\n")]
    [InlineData("")]
    [InlineData("\u00ff\u00fe binary")]
    public void A_damaged_file_is_set_aside_with_its_bytes_and_the_defaults_are_used(string content)
    {
        var bytes = content == "\u00ff\u00fe binary" ? new byte[] { 0xff, 0xfe, 0x00, 0x41 } : System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(file, bytes);

        var store = new FilePreferenceStore(file);

        Assert.False(store.HasKey("anything"));
        Assert.Equal(3, store.GetInt("Settings.Vibrate", 3));
        Assert.NotNull(store.setAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(store.setAsidePath!));
        // The damaged file is moved and not copied, which leaves its name free for the next save.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Bad_lines_cost_only_themselves_and_the_original_is_kept_aside()
    {
        // Good and Text are sound. BadInt has a word for a number, NaN is refused although float
        // parsing could accept it, and x is not a known kind.
        var original = "# Downbeat preferences v1\ni\tGood\t4\ni\tBadInt\tfour\nf\tNaN\tNaN\nx\tWhat\t1\ns\tText\tfine\n";
        File.WriteAllText(file, original);
        var store = new FilePreferenceStore(file);
        Assert.Equal(4, store.GetInt("Good"));
        Assert.Equal("fine", store.GetString("Text"));
        Assert.False(store.HasKey("BadInt"));
        Assert.False(store.HasKey("NaN"));
        Assert.Equal(original, File.ReadAllText(store.setAsidePath!));
    }
}
