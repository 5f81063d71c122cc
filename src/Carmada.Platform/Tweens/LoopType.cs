namespace Carmada.Platform.Tweens;

/// <summary>How a looped tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,
    /// <summary>Loops alternate: forward, then back to the start value, then forward again.</summary>
    Yoyo,
}
