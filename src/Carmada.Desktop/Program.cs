/*
 * Declares the two autoplay options and hands the command line, with a description of the game, to
 * DesktopCommand.Run, whose result becomes the exit code. The scenes, overlay, icon and option
 * handling go in as delegates for the host to call.
 */
using System.CommandLine;
using Carmada.Content;
using Carmada.Host;

namespace Carmada.Desktop;

/// <summary>The game's program: the host runs the game's scenes in its window, and the pilot plays for --autoplay.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var autoplay = new Option<int?>("--autoplay") { Description = "Let the pilot play N races, then print a JSON line of figures", HelpName = "N" };
        var tour = new Option<string?>("--tour")
        {
            Description = "With --autoplay in the window: save a screenshot of each moment (yard, drag, merge, launch, crash, ...) in DIR",
            HelpName = "DIR",
        };
        // An omitted option gives null, which does not match "< 1" and so passes; 0 or -3 adds the
        // error, 1 is accepted.
        autoplay.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1) result.AddError("--autoplay must be at least 1.");
        });
        // TakeOptions looks the values up by the same option objects that are listed in Options,
        // so an option must appear in both.
        return DesktopCommand.Run(args, new DesktopProgram
        {
            Name = "Carmada",
            Description = "Carmada: merge cars in the yard, then race them down the road.",
            Scenes = GameScenes.Create,
            StartGame = DesktopShell.Attach,
            Icon = () => WindowIcon.Draw(),
            Options = [autoplay, tour],
            TakeOptions = (parsed, options) => AutoplayLoop.Take(parsed.GetValue(autoplay), parsed.GetValue(tour), options),
        });
    }
}
