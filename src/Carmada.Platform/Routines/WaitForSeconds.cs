namespace Carmada.Platform.Routines;

/// <summary>Yielded by a timed routine to wait this many seconds of game time. Safe to reuse.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Read once, when the routine yields the wait; a step routine sets its own wait anew at each yield.</summary>
    public float Seconds { get; internal set; }

    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
