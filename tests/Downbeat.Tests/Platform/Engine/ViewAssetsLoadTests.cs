/*
 * Runs the real view assets through Resources and SceneObject.Instantiate, then looks at what the
 * headless renderer and the parts report. The constructor subscribes Listen to the static log
 * event and silences standard error; Dispose undoes both after each test. Template names are read
 * straight from the JSON, so a template added there gets a test case without a change here. The
 * other tests rely on particular templates and child names in that data.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Text.Json;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;

/// <summary>The game's own views.json through the engine's loader: everything in it loads, and the engine honours the
/// hints the art carries (real-time death, the flock that breaks into birds, the marker font).</summary>
[Collection(EngineCollection.Name)]
public sealed class ViewAssetsLoadTests : IDisposable
{
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Holds the setting as it was before the constructor changed it, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly bool _quiet = Application.logToStandardError;

    public ViewAssetsLoadTests()
    {
        Resources.assetsRoot = "";
        Application.logToStandardError = false;
        Application.logMessageReceived += Listen;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= Listen;
        Application.logToStandardError = _quiet;
    }

    /// <summary>
    /// Takes lines of any log type, so even a plain information message makes the check for an
    /// empty list fail.
    /// </summary>
    private void Listen(string message, string stack, LogType type) => _warnings.Add(message);

    public static TheoryData<string> TemplateNames()
    {
        var data = new TheoryData<string>();
        var root = Resources.assetsRoot;
        // Parsed with the default options, which reject comments and trailing commas, and
        // GetProperty throws when a template has no name. The real file must therefore be stricter
        // than what the engine's own loader accepts.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "sprites", "views.json")));
        foreach (var t in doc.RootElement.GetProperty("templates").EnumerateArray())
        {
            data.Add(t.GetProperty("name").GetString()!);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Every_template_loads_without_a_missing_file_and_draws(string name)
    {
        var host = new HeadlessHost();
        var copy = SceneObject.Instantiate(Resources.LoadView(name));
        host.Step(3);
        Assert.Empty(_warnings);
        Assert.Equal(name + "(Clone)", copy.name);
        // Something must be drawn, as a quad or a text, unless the template has no sprite renderer
        // anywhere in it.
        Assert.True(host.renderer.worldQuads + host.renderer.worldTexts > 0 || copy.GetPartInChildren<SpriteRenderer>() is null);
    }

    [Fact]
    public void The_death_animation_runs_on_real_time_while_the_game_is_almost_stopped()
    {
        var host = new HeadlessHost(0.1f);
        var player = SceneObject.Instantiate(Resources.LoadView("Player"));
        var rec = player.AddPart(new Recorder { id = "P", recordUpdates = false });
        Time.timeScale = 0.01f;
        player.GetPart<Animator>()!.SetTrigger("Destroy");
        // Ten frames of 0.1 s make 1 s of real time but only 0.01 s of game time, so the animation
        // can reach its end and raise its event only by running on real time.
        host.Step(10);
        var a = player.GetPart<Animator>()!;
        Assert.Equal("Death 15 True", $"{a.currentAnimation} {a.currentFrame} {a.isFinished}"); // 16 frames, the last one held
        Assert.Contains("P Event Finished", rec.log);
    }

    [Fact]
    public void The_flock_breaks_into_one_bird_per_place_and_comes_back_whole_from_the_pool()
    {
        var host = new HeadlessHost();
        var birds = SceneObject.Instantiate(Resources.LoadView("BreakableBlock"));
        var emitter = birds.GetPart<ParticleEmitter>()!;
        var sprite = birds.GetPart<SpriteRenderer>()!;
        Assert.True(emitter.origins.Length > 1);
        emitter.Play();
        host.Step();
        Assert.False(sprite.enabled);
        Assert.Equal(emitter.origins.Length, emitter.particleCount);
        // The count of quads equals the count of birds because the whole sprite is now hidden; if
        // it were still drawn there would be one more.
        Assert.Equal(emitter.origins.Length, host.renderer.worldQuads);

        // Switching the object off and on stands for a trip through the pool: it must clear the
        // birds and show the whole sprite again.
        birds.SetActive(false);
        birds.SetActive(true);
        host.Step();
        Assert.True(sprite.enabled);
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void Marker_texts_use_the_display_font()
    {
        _ = new HeadlessHost();
        var banner = SceneObject.Instantiate(Resources.LoadView("MarkerBanner"));
        // The lookup goes by the child's name, so renaming "Text" in the data breaks this test.
        var label = banner.transform.Find("Text")!.sceneObject.GetPart<TextMesh>()!;
        Assert.EndsWith("OldStandard-Bold.ttf", label.font!.path);
    }
}
