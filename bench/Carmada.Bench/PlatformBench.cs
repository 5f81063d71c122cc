namespace Carmada.Bench;

// Placeholder: the platform benchmark lands with its system.
public static class PlatformBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("platform: not built yet");
        return 1;
    }
}
