using System.Net.Sockets;
using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

public class DisplayTests
{
    // A display that answers and then hangs up is what an X server does to whoever connects while it resets (after
    // its last client has gone, as between two window tests). The window layer then fails, and the host must say so
    // and stop, never go on to draw with nothing behind it.
    [WindowFact]
    public void A_display_that_hangs_up_ends_the_run_with_one_error_and_no_window()
    {
        // Only an X display can be made to hang up like this.
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        bool booted = false;
        int code;
        using (var display = new HangingUpDisplay())
        using (Display.Use(display.Name))
        {
            code = RaylibHost.Run(WindowRun.Title, _ => booted = true, new RaylibHostOptions
            {
                MaxFrames = 1,
                World = new WorldOptions { DataFolder = folder, LogToConsole = false },
            });
        }
        try
        {
            Assert.Equal(1, code);
            Assert.False(booted);
            var errors = File.ReadLines(Path.Combine(folder, World.LogFileName)).Where(l => l.Contains("Cannot open a window")).ToList();
            Assert.Single(errors);
            Assert.Contains("refuses every connection", errors[0]);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>An X display of its own that takes every connection and closes it at once.</summary>
    sealed class HangingUpDisplay : IDisposable
    {
        readonly Socket listener;

        public HangingUpDisplay()
        {
            // The abstract socket is the one the X client library tries first, and leaves no file behind.
            for (int number = 700; ; number++)
            {
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                    socket.Listen(16);
                    listener = socket;
                    Name = $":{number}";
                    break;
                }
                catch (SocketException) when (number < 799)
                {
                    socket.Dispose();
                }
            }
            new Thread(HangUp) { IsBackground = true, Name = "Hanging-up display" }.Start();
        }

        public string Name { get; }

        void HangUp()
        {
            try
            {
                while (true) listener.Accept().Dispose();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Closed by Dispose.
            }
        }

        public void Dispose() => listener.Dispose();
    }

    /// <summary>Points DISPLAY somewhere else for a while, for this process and the native libraries in it alike.</summary>
    static class Display
    {
        public static IDisposable Use(string name)
        {
            string? before = Environment.GetEnvironmentVariable("DISPLAY");
            Set(name);
            return new Restore(before);
        }

        // The runtime keeps its own copy of the environment; the window layer reads the process's.
        static void Set(string? value)
        {
            Environment.SetEnvironmentVariable("DISPLAY", value);
            if (value is null) unsetenv("DISPLAY");
            else setenv("DISPLAY", value, 1);
        }

        sealed class Restore(string? before) : IDisposable
        {
            public void Dispose() => Set(before);
        }

        [DllImport("libc", SetLastError = true)]
        static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc", SetLastError = true)]
        static extern int unsetenv(string name);
    }
}
