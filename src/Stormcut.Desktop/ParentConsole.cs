using System.Runtime.InteropServices;

namespace Stormcut.Desktop;

/// <summary>
/// The Windows build is a windowed program, which gets no console of its own. Started from a terminal, it
/// writes to that terminal (headless lines, the help text, errors); opened from the desktop there is none and
/// the lines go only to the log file.
/// </summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
