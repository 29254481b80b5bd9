using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

using Stormcut.Platform.Raylib;

namespace Stormcut.Testing;

/// <summary>
/// Owns the one hidden raylib window of the test run on a thread of its own, since a GL context belongs to
/// the thread that made it; tests hand their work to that thread with <see cref="Run{T}"/>. Without a
/// display it starts a private Xvfb server first.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly Process? _xvfb;
    private RaylibBackend? _backend;
    private Exception? _startFailure;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) _xvfb = StartXvfb();
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "GL" };
        _thread.Start();
        ready.Wait();
    }

    public T Run<T>(Func<RaylibBackend, T> work)
    {
        if (_startFailure is not null) throw new InvalidOperationException($"The test window did not open: {_startFailure.Message}", _startFailure);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(work(_backend!)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action<RaylibBackend> work) => Run(b => { work(b); return 0; });

    private void Loop(ManualResetEventSlim ready)
    {
        try
        {
            _backend = new RaylibBackend(new RaylibBackendOptions { Hidden = true, VSync = false, Width = 540, Height = 960 });
        }
        catch (Exception e)
        {
            _startFailure = e;
        }
        ready.Set();
        foreach (var item in _work.GetConsumingEnumerable()) item();
        _backend?.Dispose();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }

    /// <summary>Starts Xvfb on a free display it picks itself and points this process (native code too) at it.</summary>
    private static Process StartXvfb()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process xvfb;
        try
        {
            xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY and no Xvfb: install xvfb (apt-get install xvfb) or run under xvfb-run -a.", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (!int.TryParse(line, out int display)) throw new InvalidOperationException($"Xvfb gave no display number (\"{line}\").");
        // GLFW reads DISPLAY through the C library, which does not see Environment.SetEnvironmentVariable.
        if (SetEnv("DISPLAY", $":{display}", 1) != 0) throw new InvalidOperationException("Could not set DISPLAY.");
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        return xvfb;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}

[CollectionDefinition(Name)]
public sealed class GpuCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "GPU";
}
