using System.Diagnostics;

namespace Stormcut.Desktop.Tests;

/// <summary>The desktop program started under a virtual display of its own, its output read to the end.</summary>
public static class WindowProgram
{
    /// <summary>The game's entry point next to the tests.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Stormcut.Desktop.dll");

    /// <summary>
    /// Runs <paramref name="command"/> under xvfb-run and waits at most <paramref name="limit"/>; a run that outlasts
    /// it is killed with everything it started, so a stuck program fails its test instead of holding the suite.
    /// </summary>
    public static (int Code, string Output) Run(TimeSpan limit, params string[] command)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }.Concat(command)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var err = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {limit.TotalSeconds:0} s");
        }
        return (process.ExitCode, output.Result + err.Result);
    }
}
