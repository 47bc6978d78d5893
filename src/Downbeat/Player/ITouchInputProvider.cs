/*
 * Lets touches be read from any source, with null allowed as an answer.
 */
namespace Downbeat.Player;

public interface ITouchInputProvider
{
    TouchInput? GetInput();
}
