/*
 * Keys the step and loading-text tables, so a new value needs a step list there.
 */
namespace Downbeat.Tutorial;

public enum Tutorial
{
    Movement = 0,
    Interact = 1,
}
