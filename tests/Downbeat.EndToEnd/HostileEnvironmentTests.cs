/*
 * Each test prepares a broken surrounding in its own temporary folder, starts the desktop program
 * there as a child process, and judges it by exit code, output and the files it leaves. Run starts
 * the program with environment changes and a time limit that turns a hang into a failure.
 * AssetsWith builds an assets folder with one file damaged, which a test hands over through
 * DOWNBEAT_ASSETS. The real assets are only read or linked to.
 */
namespace Downbeat.EndToEnd;

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

/// <summary>The real program in a hostile environment: no display, damaged content, pipes in the data folder, a
/// damaged font. Every case ends with a clear message or a documented default, never a crash or a hang.</summary>
public sealed class HostileEnvironmentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder, which Dispose removes with all the run left in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-hostile-e2e-" + Guid.NewGuid().ToString("N"));

    public HostileEnvironmentTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The constructor does not create this folder. Only the pipe test does so itself, because its
    /// pipes must be in place before the program starts.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private static (int code, string stdout, string stderr) Run(Dictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(DesktopProcess.ProgramPath);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // The child inherits the test's environment, and these entries change it: null removes a
        // variable, which is how a test hides a display that the machine really has.
        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }
        using var p = Process.Start(info)!;
        // Reading starts before the wait, so a chatty child cannot block on a full pipe and look
        // like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the program hung; stderr: " + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The real assets, linked file by file into a folder of their own, with <paramref name="replace"/>
    /// (a path under assets/) written with other bytes.</summary>
    private string AssetsWith(string replace, byte[] bytes)
    {
        string real = FindAssets();
        string copy = Path.Combine(_dir, "assets");
        foreach (var file in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(real, file);
            string target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The comparison is exact, so a path that differs from the one under the real folder
            // would leave every file linked and nothing damaged. The damaged bytes go to a new
            // file, never through a link, which would overwrite the real asset.
            if (relative == replace)
            {
                File.WriteAllBytes(target, bytes);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        return copy;
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first "assets" folder
    /// that contains "music", so another folder of the same name is passed over.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "music")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no assets folder above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":9876")]
    public void Without_a_display_the_program_says_so_and_exits_with_status_1(string? display)
    {
        // Removing WAYLAND_DISPLAY as well keeps a Wayland session on the machine from supplying
        // the display that the test wants absent.
        var (code, _, stderr) = Run(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", Data, "--frames", "5");

        Assert.Equal(1, code);
        Assert.Contains("Downbeat: no display found (set DISPLAY, or use --headless)", stderr);
    }

    public static TheoryData<string, string> DamagedContent() => new()
    {
        { "music/Prelude.ogg", "Music Missing: The music of Prelude is damaged: it ends before its last beat." },
        { "text/Prelude.txt", "Beat Map Damaged: The beat map of Prelude could not be read." },
    };

    [Theory]
    [MemberData(nameof(DamagedContent))]
    public void A_scripted_run_with_damaged_content_prints_an_error_line_exits_1_and_stores_nothing(string file, string error)
    {
        // The music keeps its genuine beginning and just stops early, matching the expected "ends
        // before its last beat", while the beat map is replaced whole.
        byte[] bytes = file.EndsWith(".ogg", StringComparison.Ordinal)
            ? File.ReadAllBytes(Path.Combine(FindAssets(), file))[..20_000] // the first 20 KB of the piece
            : [0, 1, 2, 0x4F, 0x67, 0x67, 0x53, 0xFF, 0xFE, 10, 13, 0];
        string assets = AssetsWith(file, bytes);

        var (code, stdout, stderr) = Run(new() { ["DOWNBEAT_ASSETS"] = assets, ["DISPLAY"] = null },
            "--level", "Prelude", "--headless", "--autoplay", "--exit-after-run", "--seed", "1", "--data-dir", Data);

        Assert.True(code == 1, "exit " + code + ": " + stderr);
        // Parse throws if anything follows the first JSON value, so this also checks that stdout
        // holds nothing but the one error line.
        using var line = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(error, line.RootElement.GetProperty("error").GetString());
        Assert.False(File.Exists(Path.Combine(Data, "v1_highscores.dat")));
        Assert.Contains("the run cannot start", File.ReadAllText(Path.Combine(Data, "downbeat.log")));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void Pipes_in_place_of_the_score_and_preferences_files_neither_hang_the_start_nor_get_replaced()
    {
        Directory.CreateDirectory(Data);
        // 0x1A4 is octal 644, which C# cannot write as a literal: the owner may read and write,
        // others may read. Opening such a pipe for reading normally blocks until a writer appears,
        // which is the hang this test watches for.
        Assert.Equal(0, Mkfifo(Path.Combine(Data, "v1_highscores.dat"), 0x1A4));
        Assert.Equal(0, Mkfifo(Path.Combine(Data, "preferences.txt"), 0x1A4));

        var (code, stdout, stderr) = Run(new() { ["DISPLAY"] = null },
            "--level", "Prelude", "--headless", "--autoplay", "--exit-after-run", "--seed", "1", "--data-dir", Data);

        Assert.True(code == 0, "exit " + code + ": " + stderr);
        Assert.Contains("\"completed\":", stdout);
        Assert.Single(Directory.GetFileSystemEntries(Data, "v1_highscores.dat.damaged-*"));
        Assert.Single(Directory.GetFileSystemEntries(Data, "preferences.txt.damaged-*"));
        // A pipe has no stored length, so a size over 100 bytes shows that an ordinary file with
        // scores now stands at the old path, beside the pipe that was moved away.
        Assert.True(new FileInfo(Path.Combine(Data, "v1_highscores.dat")).Length > 100);
        Assert.Contains("moved to", File.ReadAllText(Path.Combine(Data, "downbeat.log")));
    }

    [DisplayFact]
    public void A_damaged_font_falls_back_to_the_default_font_with_one_log_line()
    {
        var font = File.ReadAllBytes(Path.Combine(FindAssets(), "fonts", "OldStandard-Bold.ttf"));
        var damaged = font.ToArray();
        // The fixed seed gives the same garbage on each run. It covers bytes 2000 to 5999, since
        // the second argument is a length, and the file's size stays as it was.
        new Random(3).NextBytes(damaged.AsSpan(2000, 4000)); // a run of garbage inside the glyph tables
        string assets = AssetsWith(Path.Combine("fonts", "OldStandard-Bold.ttf"), damaged);

        // DISPLAY is left as inherited here, because the font matters only when a real window is
        // drawn.
        var (code, _, stderr) = Run(new() { ["DOWNBEAT_ASSETS"] = assets }, "--data-dir", Data, "--frames", "90", "--seed", "1");

        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var lines = stderr.Split('\n').Where(l => l.Contains("OldStandard-Bold", StringComparison.Ordinal)).ToArray();
        Assert.True(lines.Length == 1, "expected one line about the font: " + stderr);
        Assert.Contains("damaged", lines[0]);
    }
}
