/*
 * Forwards each message to the log of whichever world is current at the moment of the call, so
 * callers need no world reference.
 */
namespace Homeward.Engine.Core;

/// <summary>The current world's debug log.</summary>
public static class Log
{
    public static void Info(string message) => World.Current.Log.Info(message);
    public static void Warning(string message) => World.Current.Log.Warning(message);
    public static void Info(string template, params object?[] args) => World.Current.Log.Info(template, args);
    public static void Warning(string template, params object?[] args) => World.Current.Log.Warning(template, args);
}
