/*
 * Lists four mutually exclusive interaction states; Normal is the default value.
 */
namespace Linchpin.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
