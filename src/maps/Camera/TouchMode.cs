/*
 * Lists four touch gesture modes; a default value means move, not none.
 */
namespace Quorvane.Maps;

public enum TouchMode
{
    TouchMode_Move = 0,
    TouchMove_Scale = 1,
    TouchMove_Rotate = 2,
    TouchMove_None = 3,
}
