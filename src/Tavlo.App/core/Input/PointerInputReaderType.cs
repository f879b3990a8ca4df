/*
 * Names the pointer reader kinds; NewInputSystem is also the default value.
 */
namespace Tavlo.App.Core.InputLayer;

public enum PointerInputReaderType
{
    NewInputSystem = 0,
}
