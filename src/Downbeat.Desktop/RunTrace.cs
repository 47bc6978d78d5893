namespace Downbeat.Desktop;

using System.Text.Json;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Progress.Scores;

/// <summary>The <c>--trace</c> file: one JSON object per frame with the clocks, the music's two positions, the
/// gentleman and the keys held, so a run can be checked afterwards frame by frame (sync, steering, stalls).</summary>
internal sealed class RunTrace : IDisposable
{
    private static readonly Key[] _allKeys = Enum.GetValues<Key>();

    private readonly FileStream _file;
    private readonly Utf8JsonWriter _json;
    private readonly JsonWriterOptions _options = new() { Indented = false };

    private RunTrace(FileStream file)
    {
        _file = file;
        _json = new Utf8JsonWriter(file, _options);
    }

    /// <summary>Opens the trace file; null (and a message) when it cannot be written.</summary>
    public static RunTrace? Open(string path, Action<string> log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return new RunTrace(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log("Cannot write the trace '" + path + "': " + e.Message);
            return null;
        }
    }

    /// <summary>Writes the line of the frame just run.</summary>
    public void WriteFrame()
    {
        var pool = Pools.pool;
        _json.Reset(_file);
        _json.WriteStartObject();
        _json.WriteNumber("frame", Time.frameCount);
        _json.WriteNumber("realTime", Math.Round(Time.realtimeSinceStartupAsDouble, 6));
        _json.WriteNumber("gameTime", Math.Round(Time.timeAsDouble, 6));
        _json.WriteNumber("frameMs", Math.Round(Time.unscaledDeltaTime * 1000.0, 3));
        _json.WriteBoolean("gameStart", pool.isGameStart);

        var source = pool.hasAudioSource ? pool.audioSource.source : null;
        var clip = source?.clip;
        if (source != null && clip != null && clip.frequency > 0)
        {
            _json.WriteNumber("beatClock", Math.Round(source.timeSamples / (double)clip.frequency, 6));
        }
        else
        {
            _json.WriteNull("beatClock");
        }

        if (source?.deviceTime is double device)
        {
            _json.WriteNumber("audioTime", Math.Round(device, 6));
        }
        else
        {
            _json.WriteNull("audioTime");
        }

        var player = pool.playerEntity;
        if (player is { hasPosition: true })
        {
            _json.WriteNumber("playerX", Math.Round(player.position.x, 5));
        }
        else
        {
            _json.WriteNull("playerX");
        }

        if (player is { hasHealth: true })
        {
            _json.WriteNumber("lives", player.health.health);
        }
        else
        {
            _json.WriteNull("lives");
        }

        // The steering the movement used this frame, as a share of a full key press.
        var dt = Time.unscaledDeltaTime;
        var full = SteeringModel.TargetSpeed(1f, PersistenceHolder.SafeSettings.accelerometerSpeed);
        if (pool.hasAccelerometerInput && dt > 0f && full > 0f)
        {
            _json.WriteNumber("tilt", Math.Round(pool.accelerometerInput.value / dt / full, 5));
        }
        else
        {
            _json.WriteNull("tilt");
        }

        // Collections so far per generation: a long frame that comes with a new one was the garbage collector's.
        _json.WriteStartArray("gc");
        for (var g = 0; g <= 2; g++)
        {
            _json.WriteNumberValue(GC.CollectionCount(g));
        }

        _json.WriteEndArray();
        // What the frame thread compiled and allocated so far: a long frame that compiled methods waited for the JIT, and
        // the bytes a steady frame allocates are what brings the collector.
        _json.WriteNumber("jit", System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
        _json.WriteNumber("alloc", GC.GetAllocatedBytesForCurrentThread());
        _json.WriteStartArray("keys");
        foreach (var key in _allKeys)
        {
            if (Input.GetKey(key))
            {
                _json.WriteStringValue(key.ToString());
            }
        }

        _json.WriteEndArray();
        _json.WriteEndObject();
        _json.Flush();
        _file.WriteByte((byte)'\n');
    }

    public void Dispose()
    {
        _json.Dispose();
        _file.Dispose();
    }
}
