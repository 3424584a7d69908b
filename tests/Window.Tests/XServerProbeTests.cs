using System.Net.Sockets;
using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The display check: it says where no X server listens (a listener of the test's own stands in for one),
/// and where one listens but will not let the game in, since the window layer would crash the process there.</summary>
public class XServerProbeTests
{
    [Theory]
    [InlineData(":{0}", false)]
    [InlineData(":{0}", true)]
    [InlineData("unix:{0}.0", true)]
    [InlineData(":0{0}.1", false)]
    public void A_listening_local_display_is_found_by_its_socket_file_or_its_abstract_name(string display, bool isAbstract)
    {
        if (!OperatingSystem.IsLinux()) return;
        const string Folder = "/tmp/.X11-unix";
        if (!isAbstract) Assert.True(Directory.Exists(Folder), $"{Folder} is missing: no X server has run here");
        int number = Enumerable.Range(4200, 100).First(n => !File.Exists($"{Folder}/X{n}"));
        string path = $"{Folder}/X{number}";
        string name = string.Format(display, number);
        try
        {
            using (var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                listener.Bind(new UnixDomainSocketEndPoint(isAbstract ? "\0" + path : path));
                listener.Listen();
                Assert.Null(XServerProbe.Unanswered(name));
            }
            Assert.Equal($"no X server answers on display :{number}", XServerProbe.Unanswered(name));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void A_display_that_refuses_this_program_is_reported_instead_of_opened()
    {
        // The X library reads its cookie file from the process's own environment, not .NET's copy of it.
        string? saved = Environment.GetEnvironmentVariable("XAUTHORITY");
        string empty = Path.GetTempFileName();
        Assert.Equal(0, setenv("XAUTHORITY", empty, 1));
        try
        {
            Assert.StartsWith("the X server on ", RaylibHost.DisplayProblem());
            string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
            var world = new WorldOptions { DataFolder = folder, LogToConsole = false, LogToFile = false };
            Assert.Equal(1, RaylibHost.Run("never shown", _ => Assert.Fail("booted without a window"), new RaylibHostOptions { World = world }));
        }
        finally
        {
            if (saved is null) unsetenv("XAUTHORITY");
            else setenv("XAUTHORITY", saved, 1);
            File.Delete(empty);
        }
        Assert.Null(RaylibHost.DisplayProblem());
    }

    [DllImport("libc.so.6")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc.so.6")]
    static extern int unsetenv(string name);
}
