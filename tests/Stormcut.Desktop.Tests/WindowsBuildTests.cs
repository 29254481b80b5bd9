/*
 * Asks MSBuild to evaluate the desktop project's OutputType for one runtime identifier at a time
 * and compares the printed value, so the check compiles and publishes nothing.
 */
using System.Diagnostics;

namespace Stormcut.Desktop.Tests;

/// <summary>How the desktop program is built for each platform: on Windows a windowed program, so a player gets no console window.</summary>
public sealed class WindowsBuildTests
{
    private static string ProjectFile()
    {
        // Climbs from the test output folder to the drive's root and takes the first ancestor that
        // holds the project, so the tests must run from a folder inside the source tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string project = Path.Combine(dir.FullName, "src", "Stormcut.Desktop", "Stormcut.Desktop.csproj");
            if (File.Exists(project)) return project;
        }
        throw new InvalidOperationException("The desktop project was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("win-x64", "WinExe")]
    [InlineData("win-arm64", "WinExe")]
    [InlineData("linux-x64", "Exe")]
    [InlineData("osx-arm64", "Exe")]
    [InlineData("", "Exe")]  // dotnet run on any machine
    public void The_published_program_is_windowed_on_Windows_only(string rid, string outputType)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -getProperty and no target, MSBuild only evaluates the project and prints the bare
        // value; an empty rid passes "-p:RuntimeIdentifier=", which evaluates it with no platform
        // chosen.
        foreach (var a in new[] { "msbuild", ProjectFile(), "-getProperty:OutputType", "-p:RuntimeIdentifier=" + rid, "-nologo" }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "msbuild did not end");

        // Trimmed because the printed value ends in a line break.
        Assert.Equal(outputType, output.Trim());
    }
}
