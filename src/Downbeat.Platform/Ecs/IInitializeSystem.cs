/*
 * Gives a system a parameterless setup step, separate from executing.
 */
namespace Downbeat.Platform.Ecs;

public interface IInitializeSystem : ISystem
{
    void Initialize();
}
