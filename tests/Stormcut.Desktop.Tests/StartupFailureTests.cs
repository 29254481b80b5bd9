using System.Diagnostics;
using Stormcut.Platform.Device;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// The program as a player starts it, in a child process: a damaged level file or a data folder that cannot
/// hold saves stops it at once with exit code 1 and one line that names the file and the field, or the folder.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "stormcut-startup-" + Guid.NewGuid().ToString("N"));

    public StartupFailureTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private sealed record Run(int ExitCode, string[] Out, string[] Errors);

    private static Run Start(string appFolder, params string[] args)
    {
        // The dotnet command sets DOTNET_HOST_PATH for the processes it starts, so the child uses
        // the same host as the tests; without it, dotnet is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(appFolder, "Stormcut.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are read while the child runs. If one were left until after the wait, a
        // child that filled its pipe would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Kills child processes too, so nothing keeps files in the temporary folder open;
            // Assert.Fail then throws, so no Run is returned.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not stop");
        }
        // The line break at the end would give an empty last entry; dropping it makes "one line\n"
        // count as one line for Assert.Single.
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return new Run(process.ExitCode, Lines(output.Result), Lines(errors.Result));
    }

    /// <summary>A copy of the program whose Level_2.json is replaced by <paramref name="level2"/> (none: removed).</summary>
    private string InstallWithLevel2(string? level2)
    {
        // The test works on a copy, because a level damaged in the output folder would be damaged
        // for the other tests as well.
        string app = Path.Combine(_temp, "app");
        string from = AppContext.BaseDirectory;
        Directory.CreateDirectory(app);
        // The .json files include the program's runtimeconfig and deps files, which the dotnet
        // host reads to start it.
        foreach (var file in Directory.GetFiles(from).Where(f => f.EndsWith(".dll") || f.EndsWith(".json")))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        // Of the native libraries only those for the current platform are copied.
        foreach (var folder in new[] { "content", Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier) })
            CopyTree(Path.Combine(from, folder), Path.Combine(app, folder));
        string level = Path.Combine(app, "content", "levels", "Level_2.json");
        if (level2 is null) File.Delete(level);
        else File.WriteAllText(level, level2);
        return app;
    }

    private static void CopyTree(string from, string to)
    {
        // A missing source folder is skipped, since a build need not have a runtimes folder for
        // this platform. The target must be new: File.Copy throws if a file is already there.
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyTree(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    /// <summary>
    /// Each row holds a description, the text for Level_2.json (null removes the file) and the
    /// start of the expected message. Only the start is compared, so details may follow, such as
    /// where the JSON breaks off.
    /// </summary>
    public static TheoryData<string, string?, string> DamagedLevels => new()
    {
        { "unknown actor type", """{"theme":"warehouse","cells":[{"at":[0,9],"members":[{"type":"thug","at":[0,6]}]}]}""", "Level_2.json: cells[0].members[0].type: unknown actor type \"thug\"" },
        { "no cells", """{"theme":"warehouse","cells":[]}""", "Level_2.json: cells: a level needs at least one cell" },
        { "not JSON", "{\"theme\":", "Level_2.json: (file): is not valid JSON" },
        { "missing file", null, "Level_2.json: (file): cannot be read" },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void A_damaged_level_file_stops_the_start_with_one_line_naming_file_and_field_and_leaves_the_profile(string what, string? level2, string expected)
    {
        string app = InstallWithLevel2(level2);
        string data = Path.Combine(_temp, "data");
        var store = KeyValueStore.OpenOrRecover(data);
        store.SetString("Stormcut_SAVE_DATA", "{\"money\":40,\"level\":1}");
        store.Save();
        // The player's settings cannot be used either: start-up reads them beside the checks, and must not speak of
        // them before the level file stops it.
        string settings = Path.Combine(data, ProjectSettings.FileName);
        File.WriteAllText(settings, """{"LocalAds":{"FillRate":2}}""");
        // As an earlier run of the game leaves it: the player's alone, so the start has nothing to say about it.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        byte[] before = File.ReadAllBytes(Path.Combine(data, KeyValueStore.FileName));

        var run = Start(app, "--headless", "--autoplay", "--levels", "1-3", "--data-dir", data);

        Assert.True(run.ExitCode == 1, what);
        var line = Assert.Single(run.Errors);
        Assert.StartsWith("Stormcut cannot start: " + expected, line);
        Assert.Empty(run.Out);
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(data, KeyValueStore.FileName))));
    }

    [Fact]
    public void In_the_window_a_damaged_level_file_stops_the_start_with_its_one_line_before_the_game_starts()
    {
        // The window opens beside the checks, hidden: the run stops before the log file or any save is made.
        string app = InstallWithLevel2("""{"theme":"warehouse","cells":[]}""");
        string data = Path.Combine(_temp, "data");

        // The program's own exit code, said on a last line: xvfb-run's can be that of its own clean-up on a busy machine.
        var (_, output) = WindowProgram.Run(TimeSpan.FromSeconds(60), "bash", "-c", "dotnet \"$0\" --frames 30 --data-dir \"$1\"; echo \"exit code $?\"",
            Path.Combine(app, "Stormcut.Desktop.dll"), data);

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("xvfb-run: ", StringComparison.Ordinal)).ToArray();
        // The output holds the program's standard output first, then its errors.
        Assert.Equal(new[] { "exit code 1", "Stormcut cannot start: Level_2.json: cells: a level needs at least one cell" }, lines);
        Assert.False(File.Exists(Path.Combine(data, "stormcut.log")), "the log file was started");
        Assert.False(File.Exists(Path.Combine(data, KeyValueStore.FileName)), "the store was made");
    }

    /// <summary>
    /// /proc belongs to the Linux kernel, which refuses new folders there even to root, so that row
    /// does not depend on the user's rights.
    /// </summary>
    [Theory]
    [InlineData("a folder the system will not let us make", "/proc/stormcut-x", "cannot be created")]
    [InlineData("a plain file", "FILE", "cannot be created")]
    [InlineData("below a plain file", "FILE/saves", "cannot be created")]
    public void A_data_folder_that_cannot_hold_saves_stops_the_start_with_one_line_naming_it(string what, string folder, string why)
    {
        string file = Path.Combine(_temp, "plain-file");
        File.WriteAllText(file, "not a folder");
        // FILE stands for the plain file's full path, so "FILE/saves" becomes a folder below a
        // file; the /proc row has no FILE and stays as it is.
        folder = folder.Replace("FILE", file);

        var run = Start(AppContext.BaseDirectory, "--headless", "--frames", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == 1, what);
        var line = Assert.Single(run.Errors);
        // The folder is expected exactly as it was passed in, and the final colon leaves room for
        // the system's own reason.
        Assert.StartsWith($"Stormcut cannot start: the data folder \"{folder}\" {why}: ", line);
        Assert.Empty(run.Out);
    }
}
