namespace Downbeat.Progress.Replays;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>A running FNV-1a digest of what a run is, frame by frame: the player's position and hats, the run clock, the
/// beat reached, how many entities of the run there are and the game clock. Two runs with equal digests went the same way to the
/// bit; a checkpoint (16 bits of it) every so often tells roughly where two runs parted.</summary>
public sealed class RunDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash = Offset;
    private Pool? _groupsOf;
    private Group? _boardMarkers;
    private Group? _boardTimes;

    public ulong value => _hash;

    public int checkpoint => (int)((_hash ^ (_hash >> 16) ^ (_hash >> 32) ^ (_hash >> 48)) & 0xFFFF);

    public void Add(Pool pool, int frame)
    {
        Mix(frame);
        var player = pool.playerEntity;
        if (player != null && player.hasPosition)
        {
            Mix(BitConverter.SingleToInt32Bits(player.position.x));
            Mix(BitConverter.SingleToInt32Bits(player.position.y));
        }

        if (player != null && player.hasHealth)
        {
            Mix(player.health.health);
        }

        Mix(pool.hasTime ? pool.time.value.ElapsedMilliseconds : -1);
        Mix(pool.hasBeatTimingIndex ? pool.beatTimingIndex.nextIndex : -1);
        Mix(pool.count - OutsideEntities(pool));
        Mix(BitConverter.DoubleToInt64Bits(Time.timeAsDouble));
    }

    /// <summary>The other players' markers from the game service: they come when the service answers and a replay
    /// never has them, so they do not count (they touch nothing of the run).</summary>
    private int OutsideEntities(Pool pool)
    {
        if (!ReferenceEquals(_groupsOf, pool))
        {
            _groupsOf = pool;
            _boardMarkers = pool.GetGroup(Matcher.LeaderboardMarker);
            _boardTimes = pool.GetGroup(Matcher.LeaderboardMarkerTimes);
        }

        return _boardMarkers!.count + _boardTimes!.count;
    }

    private void Mix(long v)
    {
        for (int i = 0; i < 8; i++)
        {
            _hash = (_hash ^ (byte)(v >> (i * 8))) * Prime;
        }
    }
}
