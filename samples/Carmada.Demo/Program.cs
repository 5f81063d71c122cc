using Carmada.Host;

namespace Carmada.Demo;

/// <summary>The engine demo: one scene that shows the platform's parts working together, in the game's window.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        DesktopCommand.Run(args, "Carmada Demo",
            "The Carmada engine demo: falling crates, a trigger, tweens, bursts and a joystick rover.", DemoScene.Registry);
}
