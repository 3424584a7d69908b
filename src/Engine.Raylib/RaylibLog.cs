using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Checkpoint.Engine.Raylib;

/// <summary>Sends raylib's own warnings and errors to the game's log, so a failed shader or texture shows up in
/// the log file next to everything else.</summary>
internal static unsafe class RaylibLog
{
    static Logger? target;

    public static void Attach(Logger logger)
    {
        target = logger;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Sends later messages to the console only: the world's log is about to close.</summary>
    public static void Detach() => target = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            var logger = target ?? Logger.Fallback;
            if (level >= (int)TraceLogLevel.Error) logger.Error(message);
            else if (level == (int)TraceLogLevel.Warning) logger.Warning(message);
            else logger.Info(message);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
