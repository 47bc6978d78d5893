/*
 * Selects whether a trigger reacts to entities joining, leaving or both.
 */
namespace Downbeat.Platform.Ecs;

public enum GroupEventType
{
    OnEntityAdded,
    OnEntityRemoved,
    OnEntityAddedOrRemoved,
}
