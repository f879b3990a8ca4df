/*
 * Names the tool that the manipulate menu has lit, None meaning no tool.
 */
namespace Tavlo.App.Views.Manipulation;

public enum ManipulateType
{
    None = 0,
    Move = 1,
    Rotate = 2,
    Scale = 3,
    Altitude = 4,
}
