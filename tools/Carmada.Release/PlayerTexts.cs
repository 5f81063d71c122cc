/*
 * Builds the README text for one release target and holds two constants for Linux, the menu entry
 * and the script that installs it. Readme joins a title, a start section chosen by package kind,
 * the shared Keys text and the command-line hints, then gives the whole text one kind of line
 * ending. The two constants depend on each other: the script copies the menu entry and rewrites
 * its Exec and Icon lines by pattern. Nothing here writes to disk or keeps state.
 */
namespace Carmada.Release;

/// <summary>The texts a package carries for the player: its README and, on Linux, the menu entry and the script that installs it.</summary>
public static class PlayerTexts
{
    /// <summary>
    /// Shared by the README of each package kind, so it must hold nothing that is true of one
    /// system only. The blank last line is part of the text: it ends Keys with a line break, which
    /// leaves an empty line before the terminal hints that Readme puts after it.
    /// </summary>
    const string Keys = """
        How to play
        -----------
        In the yard, buy cars, drag a car onto another of the same level to merge them into a better one, and buy
        the locked places around the yard for more room. Then press RACE!: every car in the yard races down the
        road at once, and you steer them together. Smash what is in the way; the first car through the finish wins
        money.

        Mouse: drag cars, click buttons; in the race, hold the button and move sideways to steer.

                                       keyboard                        gamepad
          move over cells and places   arrows or W/A/S/D               pad or left stick
          pick up, drop, buy a place   Enter or Space                  A
          BUY CAR, RACE!, CARS         Tab to the button, then Enter   X buys, Y races, Select: the cars
          steer in the race            A/D or arrows (SETTINGS)        left stick or pad
          the finish and lose button   Enter                           A
          pause, back                  Esc                             Start, B
          fullscreen                   F11
          frames per second            F3

        Esc pauses and offers RESUME, SETTINGS (volumes, steering keys, fullscreen, RESET PROGRESS), CARS, STATS and
        QUIT. Every way of quitting saves first.

        """;

    public static string Readme(ReleaseTarget target, string version)
    {
        // Picks the start section by package kind. The default arm is the macOS text, so a kind
        // added to PackageKind gets that text too unless it has an arm of its own here.
        string start = target.Kind switch
        {
            PackageKind.LinuxFolder => """
                Starting the game
                -----------------
                Unpack the archive anywhere and run ./carmada in its folder. Nothing needs installing; the game
                needs OpenGL 3.3 (any graphics driver of the last ten years). To put Carmada in your desktop's menu
                with its icon, run ./install-menu-entry.sh from the folder; run it again if you move the folder.

                Saves and settings are kept in ~/.local/share/Carmada/.
                """,
            PackageKind.WindowsFolder => """
                Starting the game
                -----------------
                Unzip the archive anywhere and double-click Carmada.exe. Nothing needs installing. The game is not
                signed, so Windows may say it "protected your PC": choose "More info", then "Run anyway".

                Saves and settings are kept in %LOCALAPPDATA%\Carmada\.
                """,
            _ => """
                Starting the game
                -----------------
                Unzip the archive and move Carmada.app to your Applications folder (or anywhere you like). The game
                is not signed by a registered developer, so the first time macOS will not open it with a double-click:
                - right-click (or Control-click) Carmada.app, choose Open, then Open again in the dialog; or
                - after a refused double-click, open System Settings > Privacy & Security and choose "Open Anyway"; or
                - in Terminal: xattr -dr com.apple.quarantine /Applications/Carmada.app
                After that it opens with a double-click like any app.

                Saves and settings are kept in ~/Library/Application Support/Carmada/.
                """,
        };
        // The command as typed in a terminal, from the folder that holds the unpacked program or
        // app. The names repeat ReleaseTarget.ShippedExecutable, so renaming an executable there
        // means changing them here and in the start sections.
        string program = target.Kind switch
        {
            PackageKind.LinuxFolder => "./carmada",
            PackageKind.WindowsFolder => "Carmada.exe",
            _ => "Carmada.app/Contents/MacOS/Carmada",
        };
        // The underline is as long as the title: "Carmada " has 8 characters, so version 1.2.0
        // with its 5 gives 13 equals signs. Raw strings take the line endings of the source file,
        // so they are replaced last, once all the pieces are joined: CRLF for Windows, LF for the
        // others.
        return $"""
            Carmada {version}
            {new string('=', 8 + version.Length)}

            Carmada is a casual 3D racing game: merge cars in the yard, then race them down the road.

            {start}

            {Keys}
            From a terminal, {program} --help lists the options (another data folder, a headless run, a screenshot);
            {program} --version prints the version.
            """.ReplaceLineEndings(target.Kind == PackageKind.WindowsFolder ? "\r\n" : "\n");
    }

    /// <summary>
    /// The menu entry beside the program. A menu needs absolute paths, which only the unpacked folder knows: the
    /// install script writes this entry into the user's menu with the folder's path in its Exec and Icon lines.
    /// </summary>
    public const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Carmada
        Comment=Merge cars in the yard, then race them down the road
        Exec=carmada
        Icon=carmada
        Terminal=false
        Categories=Game;ArcadeGame;
        Keywords=cars;merge;race;

        """;

    /// <summary>
    /// The script finds its own folder from $0, so it can be started from any directory, and
    /// expects carmada, carmada.png and carmada.desktop beside it. The sed patterns match lines
    /// that begin with Exec= and Icon=, so DesktopEntry must keep both. Unpacked in
    /// /home/ann/carmada, the entry gets Exec="/home/ann/carmada/carmada"; the quotes keep a path
    /// with spaces in one piece. Running it again overwrites the icon and the entry, which is how a
    /// moved folder is put right.
    /// </summary>
    public const string InstallScript = """
        #!/bin/sh
        # Puts Carmada in the desktop's menu for this user: the menu entry and the icon, pointing at this folder.
        set -e
        here=$(cd "$(dirname "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
        cp "$here/carmada.png" "$data/icons/hicolor/256x256/apps/carmada.png"
        sed -e "s|^Exec=.*|Exec=\"$here/carmada\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/carmada.png|" "$here/carmada.desktop" > "$data/applications/carmada.desktop"
        echo "Carmada is in the menu; its entry is $data/applications/carmada.desktop"

        """;
}
