namespace Downbeat.EndToEnd;

/// <summary>The real program under the X display, played with the keyboard only: from the title into a level and
/// back out to the menu through the pause screen.</summary>
public class KeyboardWalkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-walk-" + Guid.NewGuid().ToString("N"));

    public KeyboardWalkTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [DisplayFact]
    public void From_the_title_into_a_level_and_out_again_with_the_keyboard()
    {
        // The Movement tutorial counts as passed, so Prelude starts at once instead of its tutorial; the player is
        // known to the game service, so the title asks no name.
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.txt"), "# Downbeat preferences v1\ni\tTutorial.MovementPassed\t1\n");

        // Enter skips the volume hint, Enter presses Play, Enter starts the level on the card; in the level Escape
        // pauses, Down moves from Resume to Menu, Enter leaves.
        var (code, _, stderr) = DesktopProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", data, "--seed", "3", "--frames", "1300", "--profile", "Walker",
            "--keys", "90:Enter,200:Enter,330:Enter,900:Escape,960:Down,1020:Enter");

        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var scenes = stderr.Split('\n').Where(l => l.Contains("Scene ", StringComparison.Ordinal) && l.Contains(" started.", StringComparison.Ordinal))
            .Select(l => l.Trim()).ToList();
        Assert.Equal(new[] { "Downbeat: Scene Menu started.", "Downbeat: Scene Game started.", "Downbeat: Scene Menu started." }, scenes);
    }
}
