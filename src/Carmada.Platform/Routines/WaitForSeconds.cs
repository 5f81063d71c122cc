namespace Carmada.Platform;

/// <summary>Yielded by a timed routine to wait this many seconds of game time. Safe to reuse.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
