namespace Carmada.Bench;

// Placeholder: the render benchmark lands with its system.
public static class RenderBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("render: not built yet");
        return 1;
    }
}
