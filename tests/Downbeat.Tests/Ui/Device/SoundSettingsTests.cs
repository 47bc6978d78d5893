namespace Downbeat.Tests.Ui.Device;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Progress.Preferences;
using Downbeat.Tests.Platform;
using Downbeat.Ui.Device;

/// <summary>The sound settings as the device hears them: each source under its bus and the master, changed while it
/// plays, silent while the window is in the background.</summary>
[Collection(EngineCollection.Name)]
public sealed class SoundSettingsTests
{
    /// <summary>The headless device, keeping the voices it made so the test can read what they were told.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        private readonly VirtualAudioDevice _inner = new();

        public readonly List<IDeviceVoice> voices = new();

        public bool isVirtual => true;

        public IDeviceClip? OpenClip(string path) => _inner.OpenClip(path);

        public IDeviceVoice CreateVoice(IDeviceClip clip)
        {
            var voice = _inner.CreateVoice(clip);
            voices.Add(voice);
            return voice;
        }

        public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_bus_under_the_master_at_once_and_fall_silent_in_the_background()
    {
        var host = new HeadlessHost();
        var device = new RecordingDevice();
        var engine = new AudioEngine(device);
        var music = new SceneObject("Music").AddPart(new AudioSource(engine) { bus = AudioBus.Music, volume = 0.5f });
        music.clip = Resources.LoadAudioClip("Sfx/ClickTrack");
        var effect = new SceneObject("Effect").AddPart(new AudioSource(engine));
        effect.clip = Resources.LoadAudioClip("Sfx/LevelSwitch");
        var (musicVoice, effectVoice) = (device.voices[0], device.voices[1]);
        music.Play();
        host.Step();

        // Squared: 50 % is a quarter of the gain, 20 % a twenty-fifth.
        var settings = new Settings { masterVolume = 50, musicVolume = 100, effectsVolume = 20, muteWhenUnfocused = true };
        SoundSettings.Apply(settings, engine);
        Assert.Equal(0.5f * 0.25f, musicVoice.volume, 5);
        // Not playing yet: it is told when it starts.
        effect.Play();
        Assert.Equal(0.25f * 0.04f, effectVoice.volume, 5);

        // A change reaches a voice that is playing, without a restart.
        settings.musicVolume = 60;
        SoundSettings.Apply(settings, engine);
        Assert.Equal(0.5f * 0.25f * 0.36f, musicVoice.volume, 5);
        Assert.Equal(0.25f * 0.04f, effectVoice.volume, 5);

        host.backend.headlessWindow.isFocused = false;
        host.Step();
        Assert.Equal((0f, 0f), (musicVoice.volume, effectVoice.volume));
        host.backend.headlessWindow.isFocused = true;
        host.Step();
        Assert.Equal(0.5f * 0.25f * 0.36f, musicVoice.volume, 5);

        // With the setting off the background changes nothing.
        settings.muteWhenUnfocused = false;
        SoundSettings.Apply(settings, engine);
        host.backend.headlessWindow.isFocused = false;
        host.Step();
        Assert.Equal(0.25f * 0.04f, effectVoice.volume, 5);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.25f)]
    [InlineData(80, 0.64f)]
    [InlineData(100, 1f)]
    [InlineData(140, 1f)]
    public void A_volume_in_percent_is_a_squared_gain(int percent, float gain) => Assert.Equal(gain, SoundSettings.Gain(percent), 5);
}
