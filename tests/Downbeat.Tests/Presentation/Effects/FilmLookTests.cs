/*
 * Checks that the film look effect feeds its shader material, first by comparing the float
 * uniforms declared in the shader source with those set, then by watching the scratch values over
 * 120 frames. Both tests get a running scene from Film(), which steps the host twice before the
 * material is read.
 */
namespace Downbeat.Tests.Presentation.Effects;

using System.Text.RegularExpressions;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Presentation.Effects;

[Collection("EngineTime")]
public class FilmLookTests
{
    private static (HeadlessHost host, FilmLookEffect film) Film()
    {
        var host = new HeadlessHost(1f / 60f);
        FilmLookEffect? film = null;
        host.LoadScene("FilmLook", () =>
        {
            var obj = new SceneObject("Main Camera");
            obj.AddPart<Camera>();
            var saturation = obj.AddPart(new Saturation { shaderPath = null });
            var noise = obj.AddPart(new FilmNoiseEffect { shaderPath = null, scratchIntensityMin = 0.2f, scratchIntensityMax = 0.55f });
            film = obj.AddPart(new FilmLookEffect { saturation = saturation, noise = noise });
        });
        host.Step(2);
        return (host, film!);
    }

    [Fact]
    public void Every_value_the_shader_reads_is_given_by_the_effect()
    {
        // A uniform nobody sets reads as 0 in the shader: an exposure of 0 would show a black picture.
        var source = File.ReadAllText(Path.Combine(Resources.assetsRoot, "shaders", "FilmLook.fs"));
        // Captures plain float declarations only: "uniform float _Exposure;" yields "_Exposure",
        // while samplers, vectors and arrays are passed over.
        var uniforms = Regex.Matches(source, @"uniform\s+float\s+(\w+)\s*;").Select(m => m.Groups[1].Value).ToList();
        var (_, film) = Film();
        // Assert.All passes on an empty list, so a pattern that matched nothing would otherwise go
        // unnoticed.
        Assert.NotEmpty(uniforms);
        Assert.All(uniforms, u => Assert.True(film.material!.HasFloat(u), u + " is never set"));
    }

    [Fact]
    public void The_scratches_change_with_the_film_frame_and_stay_in_their_bounds()
    {
        var (host, film) = Film();
        var seen = new HashSet<(float, float, float)>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            var m = film.material!;
            // The bounds are the scratchIntensityMin and scratchIntensityMax that Film() gives the
            // noise part.
            Assert.InRange(m.GetFloat("_Strength"), 0.2f, 0.55f);
            Assert.InRange(m.GetFloat("_Exposure"), 1f - 0.02f, 1f + 0.02f);
            Assert.InRange(m.GetFloat("_S1X"), -0.01f, 1.01f);
            Assert.InRange(m.GetFloat("_S1W"), 0.0009f, 0.0021f);
            Assert.Contains(m.GetFloat("_S1P"), new[] { 0f, 1f });
            // One value from each of three scratches forms the key, so host frames that show the
            // same film frame collapse into one entry.
            seen.Add((m.GetFloat("_S0X"), m.GetFloat("_S1W"), m.GetFloat("_S2P")));
        }

        // Two seconds are 36 film frames; the scratches are not stuck on one of them.
        Assert.True(seen.Count > 10, seen.Count + " different frames of scratches");
    }
}
