/*
 * Kinds of touch a Touch can carry; TouchTracker assigns Direct.
 */
namespace Tavlo.Engine.InputSystem;

public enum TouchType
{
    Direct = 0,
    Indirect = 1,
    Stylus = 2,
}
