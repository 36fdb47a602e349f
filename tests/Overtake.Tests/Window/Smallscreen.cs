using System.Diagnostics;

namespace Overtake.Tests.Window;

/// <summary>An Xvfb display of a given size for one test, started with -displayfd so it picks a free number.</summary>
internal sealed class Smallscreen : IDisposable
{
    private readonly Process _server;

    private Smallscreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static Smallscreen? Start(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -noreset: the game's display check connects and leaves just before the window opens, and a server that
        // resets when its last client leaves refuses the window's connection for that moment.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (p is null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            p.Dispose();
            return null;
        }
        return new Smallscreen(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
