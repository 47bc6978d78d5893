/*
 * Tells two tutorial kinds apart; an unset value reads as Movement, zero.
 */
namespace Downbeat;

public enum Tutorial
{
    Movement = 0,
    Interact = 1,
}
