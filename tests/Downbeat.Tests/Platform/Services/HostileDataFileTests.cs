/*
 * Puts pipes, links, folders and oversized or damaged files at the preferences path or its
 * temporary name, then checks what FilePreferenceStore loads, moves aside or leaves alone.
 * DataFile.Inspect tells what lies at a path without the test having to open it. Each test case
 * has its own folder, and the constructor silences logging to standard error until Dispose
 * restores it. The pipe and /dev/zero cases need a Unix-like system.
 */
namespace Downbeat.Tests.Platform.Services;

using System.Runtime.InteropServices;
using System.Text;
using Downbeat.Platform.Services;

/// <summary>Preferences in a data folder a hostile tester prepared: huge, a pipe, a link, bad lines, a planted
/// temporary file. Nothing hangs, nothing is lost, and what was there survives under a new name.</summary>
[Collection(EngineCollection.Name)]
public sealed class HostileDataFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-hostile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old setting before the
    /// constructor switches it off.
    /// </summary>
    private readonly bool _previousLog = Application.logToStandardError;

    public HostileDataFileTests()
    {
        Directory.CreateDirectory(_dir);
        Application.logToStandardError = false;
    }

    public void Dispose()
    {
        Application.logToStandardError = _previousLog;
        Directory.Delete(_dir, recursive: true);
    }

    private string file => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    /// <summary>
    /// Makes a named pipe at a path through the C library and returns 0 on success. The mode passed
    /// below, 0x1A4, is octal 644: the owner may read and write, others only read.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string> UnusableFiles() => new() { "2 MiB", "a named pipe", "a link to /dev/zero" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public async Task An_unusable_preferences_file_is_moved_aside_and_the_defaults_are_used(string what)
    {
        byte[]? original = null;
        switch (what)
        {
            case "2 MiB":
                // The header and the first entry are valid, so it is the size that makes this file
                // unusable: 2 << 20 is 2,097,152 filler characters on top of them. The stored 0
                // must not be picked up, which is why the default of 3 is expected below.
                original = Encoding.UTF8.GetBytes("# Downbeat preferences v1\ni\tSettings.Vibrate\t0\n" + new string('x', 2 << 20));
                File.WriteAllBytes(file, original);
                break;
            case "a named pipe":
                Assert.Equal(0, Mkfifo(file, 0x1A4));
                break;
            default:
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
        }

        // Opening a pipe for reading can wait for a writer for ever, and /dev/zero has no end.
        // Loading on another thread with a ten-second limit turns such a hang into a failed test.
        var store = await Task.Run(() => new FilePreferenceStore(file)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(3, store.GetInt("Settings.Vibrate", 3));
        Assert.NotNull(store.setAsidePath);
        Assert.StartsWith(file + DataFile.DamagedSuffix, store.setAsidePath);
        // Whatever was there has left the name, so the save at the end can create an ordinary
        // file.
        Assert.Equal(FileKind.Missing, DataFile.Inspect(file));
        // The proof differs by kind. Bytes can be compared for the large file, but reading the
        // pipe would block, so only its kind is checked, and the link is checked by its target to
        // show that the link itself was moved.
        switch (what)
        {
            case "2 MiB":
                Assert.Equal(original, File.ReadAllBytes(store.setAsidePath!));
                break;
            case "a named pipe":
                Assert.Equal(FileKind.Special, DataFile.Inspect(store.setAsidePath!));
                break;
            default:
                Assert.Equal("/dev/zero", new FileInfo(store.setAsidePath!).LinkTarget);
                break;
        }

        store.SetInt("Settings.Vibrate", 1);
        store.Save();
        Assert.Equal(1, new FilePreferenceStore(file).GetInt("Settings.Vibrate"));
    }

    [Fact]
    public void The_good_lines_of_a_damaged_file_are_written_back_at_once_and_survive_the_next_start()
    {
        var original = "# Downbeat preferences v1\ni\tGood\t4\ni\tBadInt\tfour\ns\tText\tfine\n";
        File.WriteAllText(file, original);

        var first = new FilePreferenceStore(file);

        Assert.True(first.keptReadableEntries);
        Assert.Equal(original, File.ReadAllText(first.setAsidePath!));
        // No save was asked for: the next start must still find the good lines.
        var next = new FilePreferenceStore(file);
        // The rewritten file no longer holds the BadInt line, so this load finds nothing to set
        // aside.
        Assert.Null(next.setAsidePath);
        Assert.Equal(4, next.GetInt("Good"));
        Assert.Equal("fine", next.GetString("Text"));
        Assert.False(next.HasKey("BadInt"));
    }

    [Fact]
    public void A_planted_temporary_link_is_never_written_through()
    {
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Opening this name for writing in the ordinary way would follow the link and overwrite
        // the victim.
        File.CreateSymbolicLink(file + ".tmp", victim);
        var store = new FilePreferenceStore(file);
        store.SetInt("Settings.Vibrate", 0);

        store.Save();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // Had the link been renamed into place, the preferences path would be a link now and not a
        // regular file.
        Assert.Equal(FileKind.Regular, DataFile.Inspect(file));
        Assert.Equal(FileKind.Missing, DataFile.Inspect(file + ".tmp"));
        Assert.Equal(0, new FilePreferenceStore(file).GetInt("Settings.Vibrate", 5));
    }

    [Fact]
    public void A_link_in_place_of_the_preferences_file_is_kept_aside_not_written_through()
    {
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "# Downbeat preferences v1\ni\tSettings.Vibrate\t0\n");
        // Nothing exists at the path during this load, so it is Save that has to notice the link.
        var store = new FilePreferenceStore(file);
        File.CreateSymbolicLink(file, victim); // appears after the load

        store.SetInt("Settings.Vibrate", 1);
        store.Save();

        Assert.Equal("# Downbeat preferences v1\ni\tSettings.Vibrate\t0\n", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, DataFile.Inspect(file));
        // Single also proves that one save leaves one set-aside entry. Its target shows that the
        // link was moved, not the file it points to.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, FilePreferenceStore.DefaultFileName + DataFile.DamagedSuffix + "*"));
        Assert.Equal(victim, new FileInfo(aside).LinkTarget);
    }

    [Fact]
    public void A_save_that_fails_says_why_and_keeps_the_values()
    {
        Directory.CreateDirectory(file); // a folder where the file should be
        var store = new FilePreferenceStore(file);
        store.SetInt("Keep", 2);

        store.Save();

        Assert.Contains("folder", store.lastSaveError);
        Assert.Equal(2, store.GetInt("Keep"));
        // Unlike a link or a damaged file, the folder stays where it is, and the new value lives
        // only in memory.
        Assert.True(Directory.Exists(file));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_damaged_file()
    {
        // A fixed time makes all three moves ask for the same name, since the suffix counts only
        // whole seconds. The first gets the plain name, the next ones -2 and -3.
        var now = new DateTime(2026, 12, 25, 3, 4, 5, DateTimeKind.Utc);
        string path = Path.Combine(_dir, "v1_highscores.dat");
        var asides = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "damaged " + i);
            asides.Add(DataFile.SetAside(path, now));
        }

        Assert.Equal(new[] { path + ".damaged-20261225T030405Z", path + ".damaged-20261225T030405Z-2", path + ".damaged-20261225T030405Z-3" }, asides);
        Assert.Equal(new[] { "damaged 0", "damaged 1", "damaged 2" }, asides.Select(File.ReadAllText));
    }
}
