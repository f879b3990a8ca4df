/*
 * Classifies log messages; Debug picks the console stream and prefix from it.
 */
namespace Tavlo.Engine.Diagnostics;

public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
