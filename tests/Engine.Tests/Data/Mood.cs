/*
 * Supplies the enum behind Sample.mood, which data files set by member name; a loader test expects
 * its names listed in this order.
 */
namespace JarPush.Engine.Tests.Data;

public enum Mood { calm, angry }
