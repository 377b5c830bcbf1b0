/*
 * Stages of a touch, which Input derives by comparing successive reads.
 */
namespace Chalk;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
