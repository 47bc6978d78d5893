using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Starts the chosen level from the menu scene.</summary>
public sealed class MenuStarterBehavior : Behaviour
{
    protected override void Start() => StartRoutine(EngineHelpers.LoadNewScene(Scene.Game, Constants.MinSceneLoadDelay, null));
}
