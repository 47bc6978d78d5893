namespace Downbeat.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Starts the countdown once both the music and the preloaded views are ready; its end starts the run.</summary>
public sealed class GameStartSystem : ISetPool, IInitializeSystem
{
    private Pool _pool = null!;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.AudioClipLoaded).OnEntityAdded += (_, _, _, _) => TryStart();
        _pool.GetGroup(Matcher.PreloadFinished).OnEntityAdded += (_, _, _, _) => TryStart();
    }

    private void TryStart()
    {
        if (_pool.isAudioClipLoaded && _pool.isPreloadFinished)
        {
            _pool.ReplaceCountdown(() => _pool.isGameStart = true);
        }
    }
}
