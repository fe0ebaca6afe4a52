/*
 * Lists the states of a progress point; ProgressPoint.Output throws on Undefined, the default.
 */
namespace UITemplate.Widgets;

public enum ProgressState
{
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}
