/*
 * States of a progression event, written to the analytics file by name.
 */
namespace JarPush.Engine.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
