/*
 * Hands out the current touch, or null when there is none.
 */
namespace Downbeat;

public interface ITouchInputProvider
{
    TouchInput? GetInput();
}
