namespace Carmada.Host;

/// <summary>
/// What drives a game in place of the player (the game's pilot for its autoplay), for the window's loop: called before
/// each frame, running the frame itself, and saying when the run is over and which frames to keep as pictures.
/// </summary>
internal sealed class FrameDriver
{
    public required Action BeforeFrame { get; init; }
    /// <summary>Runs one frame of the given length.</summary>
    public required Action<float> Frame { get; init; }
    public required Func<bool> Done { get; init; }
    /// <summary>After a frame is drawn: the path to keep it at as a PNG, or null.</summary>
    public Func<string?>? PictureToKeep { get; init; }
}
