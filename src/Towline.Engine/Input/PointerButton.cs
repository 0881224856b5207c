/*
 * Numbers the pointer buttons 0 and 1, which InputState uses as indexes into two-element arrays.
 */
namespace Towline.Engine.Input;

public enum PointerButton
{
    Primary,
    Secondary,
}
