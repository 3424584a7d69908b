using System.Net.Sockets;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The display check against a listener of the test's own: every window test is skipped when the check
/// wrongly finds no display, so it must find one wherever an X server could be listening.</summary>
public class DisplayProbeTests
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
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", string.Format(display, number));
        try
        {
            using (var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                listener.Bind(new UnixDomainSocketEndPoint(isAbstract ? "\0" + path : path));
                listener.Listen();
                Assert.Null(RaylibHost.DisplayProblem());
            }
            Assert.Equal($"no X server answers on display :{number}", RaylibHost.DisplayProblem());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            File.Delete(path);
        }
    }
}
