namespace Stormcut.Platform.Core;

/// <summary>What the frame loop needs of a window or of the headless stand-in: input in, pictures out.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>True once the user asked to quit (closed the window, or quit from the game).</summary>
    bool CloseRequested { get; }

    /// <summary>Seconds the last frame took, as the backend measures it.</summary>
    float MeasureFrameTime();

    /// <summary>Reads the window's events into the world's input and brings its screen size up to date.</summary>
    void PollInput(World world);

    /// <summary>Draws the scene; rendering reads the world and never changes it.</summary>
    void Render(World world);
}
