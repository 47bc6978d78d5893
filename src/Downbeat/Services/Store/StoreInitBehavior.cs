namespace Downbeat.Services.Store;

using Downbeat.Platform.Engine;

/// <summary>Starts the store the first time a scene with it is built; later scenes find it running.</summary>
public sealed class StoreInitBehavior : Behaviour
{
    protected override void Awake() => StoreHelpers.Initialize();
}
