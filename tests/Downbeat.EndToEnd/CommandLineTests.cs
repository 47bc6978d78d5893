namespace Downbeat.EndToEnd;

using Downbeat.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Window_size_is_read_as_width_by_height()
    {
        Assert.True(CommandLine.TryParse(new[] { "--window", "1280x720" }, out var o, out _));
        Assert.Equal((1280, 720), (o.windowWidth, o.windowHeight));
    }

    [Theory]
    [InlineData(new string[0], false, null, null, null, null)]
    [InlineData(new[] { "--headless", "--frames", "12" }, true, 12, null, null, null)]
    [InlineData(new[] { "--frames=5", "--screenshot", "out/a.png", "--seed", "-3" }, false, 5, "out/a.png", null, -3)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--seed=42" }, false, null, null, "/tmp/x", 42)]
    [InlineData(new[] { "--screenshot", "shot.PNG" }, false, CommandLine.DefaultScreenshotFrames, "shot.PNG", null, null)]
    public void Good_command_lines_set_the_options(string[] args, bool headless, int? frames, string? shot, string? dataDir, int? seed)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal((headless, frames, shot, dataDir, seed), (o.headless, o.frames, o.screenshot, o.dataDir, o.seed));
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown flag '--fullscreen'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "'ten' is not a whole number")]
    [InlineData(new[] { "--frames", "0" }, "out of range")]
    [InlineData(new[] { "--frames", "99999999999" }, "not a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "not a whole number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must be a .png file")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless given twice")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--data-dir=" }, "is not a valid directory")]
    [InlineData(new[] { "--window", "wide" }, "is not a size")]
    [InlineData(new[] { "--window", "0x960" }, "out of range")]
    [InlineData(new[] { "--window", "-5x9" }, "is not a size")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replay", "best.dbr", "--level", "Prelude" }, "--replay plays its own recorded run")]
    [InlineData(new[] { "--replay", "best.dbr", "--autoplay" }, "--replay plays its own recorded run")]
    [InlineData(new[] { "--replay", "best.dbr", "--record", "again.dbr" }, "--replay plays its own recorded run")]
    [InlineData(new[] { "--record=" }, "is not a valid path")]
    [InlineData(new[] { "--profile", "  " }, "at least one character")]
    [InlineData(new[] { "--profile", "A name far too long for it" }, "at most 20 characters")]
    [InlineData(new[] { "--profile", "Tab\there" }, "only printable characters")]
    [InlineData(new[] { "--server", "scores.example" }, "not an http:// or https:// address")]
    [InlineData(new[] { "--server", "https://ada:pw@scores.example/" }, "a user name or password does not belong")]
    [InlineData(new[] { "--invincible", "--level", "Prelude" }, "needs --data-dir")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string message)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_refused_server_address_is_not_repeated_back()
    {
        Assert.False(CommandLine.TryParse(new[] { "--server", "https://ada:hunter2@scores.example/" }, out _, out var error));
        Assert.DoesNotContain("hunter2", error);
    }

    [Fact]
    public void A_server_address_is_kept_as_one_spelling()
    {
        Assert.True(CommandLine.TryParse(new[] { "--server", "http://127.0.0.1:5080" }, out var o, out _));
        Assert.Equal("http://127.0.0.1:5080/", o.server);
    }

    [Fact]
    public void A_profile_name_is_kept_trimmed()
    {
        Assert.True(CommandLine.TryParse(new[] { "--profile", " Ada Lovelace " }, out var o, out _));
        Assert.Equal("Ada Lovelace", o.profile);
    }

    [Fact]
    public void The_program_rejects_a_bad_flag_with_one_usage_line_and_status_2()
    {
        var (code, stdout, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--frames", "-4");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--frames", lines[0]);
        Assert.Contains("usage: Downbeat.Desktop", lines[0]);
    }
}
