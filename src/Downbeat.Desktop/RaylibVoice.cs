namespace Downbeat.Desktop;

using Downbeat.Platform.Engine.Backend;
using RL = Raylib_cs;

/// <summary>A raylib music stream. Streams report a real play-head position (the music clock needs one) and start
/// within a few milliseconds once the device runs, so effects use them too.</summary>
internal sealed class RaylibVoice : IDeviceVoice
{
    private readonly RaylibAudioDevice owner;
    private RL.Music music;
    private float pitchValue = 1f;
    private float volumeValue = 1f;
    private bool paused;
    private bool disposed;

    public RaylibVoice(RaylibAudioDevice owner, SoundFileClip clip, RL.Music music)
    {
        this.owner = owner;
        this.clip = clip;
        this.music = music;
        this.music.Looping = false;
    }

    public IDeviceClip clip { get; }

    public bool isPlaying => !disposed && !paused && RL.Raylib.IsMusicStreamPlaying(music);

    public bool isPaused => paused;

    public float pitch
    {
        get => pitchValue;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                return;
            }

            pitchValue = value;
            // raylib cannot play at rate 0; a stopped-looking voice is the nearest thing.
            RL.Raylib.SetMusicPitch(music, Math.Max(value, 0.01f));
        }
    }

    public float volume
    {
        get => volumeValue;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            volumeValue = Math.Clamp(value, 0f, 1f);
            RL.Raylib.SetMusicVolume(music, volumeValue);
        }
    }

    public bool loop
    {
        get => music.Looping;
        set => music.Looping = value;
    }

    public long positionFrames
    {
        get
        {
            if (disposed || (!paused && !RL.Raylib.IsMusicStreamPlaying(music)))
            {
                return 0;
            }

            return (long)(RL.Raylib.GetMusicTimePlayed(music) * (double)clip.sampleRate);
        }
    }

    public void Play()
    {
        if (disposed)
        {
            return;
        }

        RL.Raylib.StopMusicStream(music);
        RL.Raylib.PlayMusicStream(music);
        paused = false;
    }

    public void Pause()
    {
        if (disposed || paused || !RL.Raylib.IsMusicStreamPlaying(music))
        {
            return;
        }

        RL.Raylib.PauseMusicStream(music);
        paused = true;
    }

    public void Resume()
    {
        if (disposed || !paused)
        {
            return;
        }

        RL.Raylib.ResumeMusicStream(music);
        paused = false;
    }

    public void Stop()
    {
        if (disposed)
        {
            return;
        }

        RL.Raylib.StopMusicStream(music);
        paused = false;
    }

    public void Seek(long frame)
    {
        if (disposed)
        {
            return;
        }

        long clamped = Math.Clamp(frame, 0, Math.Max(clip.lengthFrames - 1, 0));
        RL.Raylib.SeekMusicStream(music, (float)(clamped / (double)clip.sampleRate));
    }

    /// <summary>Refills the stream's buffers.</summary>
    internal void Update()
    {
        if (!disposed && !paused)
        {
            RL.Raylib.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        RL.Raylib.StopMusicStream(music);
        RL.Raylib.UnloadMusicStream(music);
        owner.Forget(this);
    }
}
