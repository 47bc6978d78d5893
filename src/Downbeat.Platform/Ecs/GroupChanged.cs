/*
 * Shapes the listeners told of a component added, removed or replaced.
 */
namespace Downbeat.Platform.Ecs;

public delegate void GroupChanged(Group group, Entity entity, int index, IComponent component);
