using Carmada.Platform.Core;
using Carmada.Platform.Input;

namespace Carmada.Host;

/// <summary>
/// Whether the frames-per-second readout shows. The saved setting decides how a start begins and takes over
/// again whenever the player changes it in the settings; in between, F3 shows and hides the readout.
/// </summary>
internal sealed class FrameRateSwitch
{
    bool? appliedSetting;

    public bool Showing { get; private set; }

    /// <summary>Reads this frame's setting and key; call once a frame.</summary>
    public bool Update(Game game)
    {
        bool setting = game.Prefs.GetInt(WindowLoop.ShowFpsKey) != 0;
        if (appliedSetting != setting)
        {
            appliedSetting = setting;
            Showing = setting;
        }
        if (game.Input.GetKeyDown(Key.F3)) Showing = !Showing;
        return Showing;
    }
}
