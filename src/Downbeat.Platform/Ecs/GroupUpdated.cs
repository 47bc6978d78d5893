/*
 * Shapes the listeners a group calls last on a replace.
 */
namespace Downbeat.Platform.Ecs;

public delegate void GroupUpdated(Group group, Entity entity, int index, IComponent previousComponent, IComponent newComponent);
