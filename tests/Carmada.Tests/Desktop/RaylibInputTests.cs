/*
 * Checks the table from game keys to raylib keys in both directions by walking the enums
 * themselves, so a newly added key is covered without editing a list. The first test proves that
 * no two game keys share a raylib key, the second that no raylib key outside a named set of
 * exceptions is left unread.
 */
using Carmada.Host.Input;

namespace Carmada.Tests.Desktop;

public sealed class RaylibInputTests
{
    [Fact]
    public void EveryGameKeyHasItsOwnRaylibKey()
    {
        // Keyed by the raylib key, so that a clash can name both game keys involved.
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var raylib = RaylibInput.ToRaylib(key);
            Assert.False(seen.TryGetValue(raylib, out var other), $"{key} and {other} both read raylib's {raylib}");
            seen[raylib] = key;
        }
        Assert.Equal(Raylib_cs.KeyboardKey.Five, RaylibInput.ToRaylib(Key.Digit5));
    }

    [Fact]
    public void EveryKeyOfTheKeyboardThatTypesOrMovesReadsAsAGameKey()
    {
        var read = Enum.GetValues<Key>().Select(RaylibInput.ToRaylib).ToHashSet();
        var skipped = new[]
        {
            Raylib_cs.KeyboardKey.Null, Raylib_cs.KeyboardKey.Back, Raylib_cs.KeyboardKey.Menu, Raylib_cs.KeyboardKey.VolumeUp,
            Raylib_cs.KeyboardKey.VolumeDown, Raylib_cs.KeyboardKey.ScrollLock, Raylib_cs.KeyboardKey.NumLock,
            Raylib_cs.KeyboardKey.PrintScreen, Raylib_cs.KeyboardKey.Pause, Raylib_cs.KeyboardKey.KpEqual,
            Raylib_cs.KeyboardKey.LeftSuper, Raylib_cs.KeyboardKey.RightSuper, Raylib_cs.KeyboardKey.KeyboardMenu,
        };
        // A raylib key that is neither mapped nor listed as skipped ends up here.
        var missing = Enum.GetValues<Raylib_cs.KeyboardKey>().Where(k => !skipped.Contains(k) && !read.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no game key reads " + string.Join(", ", missing));
    }
}
