namespace Downbeat.Platform.Headless;

using System.Diagnostics;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine.Backend;

/// <summary>A sound card in software, for tests of the music path: each voice has a stream buffer that a feeder fills and
/// the card drains in real time (on its own clock thread, or by <see cref="Consume"/> when a test drives the time), and
/// every frame the card wanted but found missing is counted as a gap. Positions are what the card has played. With
/// <see cref="refillOnFrame"/> the buffers are filled only in the frame's <see cref="Update"/>, as a frame-paced stream is.</summary>
public sealed class SimulatedSoundCard : IAudioDevice, IDisposable
{
    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly int _bufferFrames;
    private AudioFeeder? _feeder;
    private Thread? _clockThread;
    private volatile bool _stopping;

    /// <summary>A card with buffers of <paramref name="bufferFrames"/> frames per voice.</summary>
    public SimulatedSoundCard(int bufferFrames = 8192, bool refillOnFrame = false)
    {
        _bufferFrames = Math.Max(1, bufferFrames);
        this.refillOnFrame = refillOnFrame;
    }

    public bool refillOnFrame { get; }

    public bool isVirtual => false;

    /// <summary>Frames the card had to play as silence while a voice was playing and not at its end, all voices together.</summary>
    public long gapFrames
    {
        get
        {
            lock (_gate)
            {
                return _gaps;
            }
        }
    }

    private long _gaps;

    /// <summary>Starts the feeder thread (unless buffers are filled per frame) and a clock thread that drains the
    /// buffers in real time.</summary>
    public void StartRealTime()
    {
        if (!refillOnFrame)
        {
            _feeder = new AudioFeeder(Refill);
        }

        _clockThread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            while (!_stopping)
            {
                Thread.Sleep(1);
                var now = clock.Elapsed.TotalSeconds;
                Consume(now - last);
                last = now;
            }
        })
        { IsBackground = true, Name = "Simulated sound card" };
        _clockThread.Start();
    }

    public IDeviceClip? OpenClip(string path) =>
        AudioFileInfo.TryRead(path, out var rate, out var channels, out var frames) ? new SoundFileClip(path, rate, channels, frames) : null;

    public IDeviceVoice CreateVoice(IDeviceClip clip)
    {
        var v = new Voice(this, clip);
        lock (_gate)
        {
            _voices.Add(v);
        }

        return v;
    }

    public void Update(float realDeltaSeconds)
    {
        if (refillOnFrame)
        {
            Refill();
        }
    }

    /// <summary>Tops every playing voice's buffer up to its size (what a feeder does).</summary>
    public void Refill()
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                v.Fill(_bufferFrames);
            }
        }
    }

    /// <summary>The card plays <paramref name="seconds"/> of sound from every playing voice's buffer.</summary>
    public void Consume(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        lock (_gate)
        {
            foreach (var v in _voices)
            {
                _gaps += v.Drain(seconds);
            }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _feeder?.Dispose();
        _clockThread?.Join(TimeSpan.FromMilliseconds(200));
    }

    private sealed class Voice : IDeviceVoice
    {
        private readonly SimulatedSoundCard _card;
        private double _played;
        private double _decoded;
        private double _buffered;
        private bool _playing;
        private bool _paused;
        private float _pitch = 1f;

        public Voice(SimulatedSoundCard card, IDeviceClip clip)
        {
            _card = card;
            this.clip = clip;
        }

        public IDeviceClip clip { get; }

        public bool isPlaying
        {
            get
            {
                lock (_card._gate)
                {
                    return _playing && !_paused;
                }
            }
        }

        public bool isPaused
        {
            get
            {
                lock (_card._gate)
                {
                    return _paused;
                }
            }
        }

        public float pitch
        {
            get => _pitch;
            set => _pitch = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
        }

        public float volume { get; set; } = 1f;

        public bool loop { get; set; }

        public long positionFrames
        {
            get
            {
                lock (_card._gate)
                {
                    return _playing || _paused ? (long)_played : 0;
                }
            }
        }

        public void Play()
        {
            lock (_card._gate)
            {
                _played = 0;
                _decoded = 0;
                _buffered = 0;
                _playing = clip.lengthFrames > 0;
                _paused = false;
            }
        }

        public void Pause()
        {
            lock (_card._gate)
            {
                _paused = _playing;
            }
        }

        public void Resume()
        {
            lock (_card._gate)
            {
                _paused = false;
            }
        }

        public void Stop()
        {
            lock (_card._gate)
            {
                _playing = false;
                _paused = false;
                _played = 0;
            }
        }

        public void Seek(long frame)
        {
            lock (_card._gate)
            {
                _played = Math.Clamp(frame, 0, clip.lengthFrames);
                _decoded = _played;
                _buffered = 0;
            }
        }

        public void Dispose()
        {
            lock (_card._gate)
            {
                _card._voices.Remove(this);
            }
        }

        internal void Fill(int capacity)
        {
            if (!_playing)
            {
                return;
            }

            var room = capacity - _buffered;
            var left = clip.lengthFrames - _decoded;
            var add = Math.Max(0, Math.Min(room, left));
            _decoded += add;
            _buffered += add;
        }

        internal long Drain(double seconds)
        {
            if (!_playing || _paused)
            {
                return 0;
            }

            var want = seconds * clip.sampleRate * _pitch;
            var take = Math.Min(want, _buffered);
            _buffered -= take;
            _played += take;
            if (_played >= clip.lengthFrames - 0.5)
            {
                _playing = false;
                return 0;
            }

            return (long)Math.Round(want - take);
        }
    }
}
