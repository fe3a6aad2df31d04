/*
 * Severity of a log line; its name is printed in brackets.
 */
namespace JarPush.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
