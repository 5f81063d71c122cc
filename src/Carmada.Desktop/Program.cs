/*
 * Passes the command line to DesktopCommand.Run with autoplay offered, and returns its result as
 * the exit code.
 */
using Carmada.Content;

namespace Carmada.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopCommand.Run(args, "Carmada", "Carmada: merge cars in the yard, then race them down the road.", GameScenes.Create,
            DesktopShell.Attach, offerAutoplay: true);
}
