namespace Carmada.Bench;

// Placeholder: the physics benchmark lands with its system.
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("physics: not built yet");
        return 1;
    }
}
