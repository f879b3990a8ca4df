/*
 * Names the winning or the preferred hit; None means neither.
 */
namespace Tavlo.App.Core.Utilities;

public enum CombinedRaycastResultType
{
    None = 0,
    Physics = 1,
    UI = 2,
}
