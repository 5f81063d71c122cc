namespace Carmada.Bench;

// Placeholder: the yard benchmark lands with its system.
public static class YardBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("yard: not built yet");
        return 1;
    }
}
