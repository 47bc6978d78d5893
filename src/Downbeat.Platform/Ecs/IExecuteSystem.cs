/*
 * Gives a system a parameterless step, with no entities passed in.
 */
namespace Downbeat.Platform.Ecs;

public interface IExecuteSystem : ISystem
{
    void Execute();
}
