/*
 * Checks how many particles an emitter keeps alive over time, when it stops, and that particles
 * move. Make builds an emitter at (1, 2) on a host stepping 0.1 s, so ten steps are its one-second
 * duration and five are a particle's life. The tests then play it, step, and compare counts, flags
 * or the drawn position.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class ParticleEmitterTests
{
    private static (HeadlessHost host, ParticleEmitter emitter) Make(bool loop)
    {
        var host = new HeadlessHost(0.1f);
        // A fixed seed makes the draws repeatable. Only velocityY has a real range; lifetime and
        // velocityX have equal ends and are constant.
        EngineRandom.InitState(7);
        var obj = new SceneObject("Sparks");
        obj.transform.localPosition = new Vector3(1, 2, 0);
        var emitter = obj.AddPart(new ParticleEmitter
        {
            loop = loop,
            duration = 1f,
            emissionRate = 10f,
            burstCount = 3,
            lifetime = new Vector2(0.5f, 0.5f),
            velocityX = new Vector2(2f, 2f),
            velocityY = new Vector2(-1f, 1f),
        });
        return (host, emitter);
    }

    [Fact]
    public void A_burst_then_the_rate_for_the_duration_and_every_particle_lives_its_lifetime()
    {
        var (host, emitter) = Make(loop: false);
        emitter.Play();
        // The burst comes out of Play itself, before any step.
        Assert.Equal(3, emitter.particleCount);
        host.Step(5);
        // The burst is gone after 0.5 s; the rate keeps five alive (10 per second × 0.5 s).
        Assert.Equal(5, emitter.particleCount);
        host.Step(5);
        // After 1 s no new particles come, but the last ones are still alive, so the emitter
        // counts as playing until they are gone.
        Assert.False(emitter.isEmitting);
        Assert.True(emitter.isPlaying);
        host.Step(5);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void A_looping_emitter_goes_on_until_stopped_and_particles_move_with_their_velocity()
    {
        var (host, emitter) = Make(loop: true);
        var log = host.renderer.worldQuadLog = new();
        emitter.burstCount = 1;
        emitter.emissionRate = 0f;
        emitter.Play();
        host.Step(2);
        Assert.Single(log);
        Assert.Equal(1f + 2f * 0.2f, log[0].center.X, 4);

        emitter.emissionRate = 10f;
        host.Step(30);
        Assert.True(emitter.isEmitting);
        emitter.Stop();
        // Stop ends emission only; 0.6 s is enough for the particles, which live 0.5 s, to run
        // out.
        host.Step(6);
        Assert.Equal(0, emitter.particleCount);
    }
}
