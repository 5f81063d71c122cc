/*
 * Maps each game key to raylib and records the results in a dictionary, so a key mapped twice
 * fails with both names.
 */
using Carmada.Desktop.Input;
using Carmada.Platform;

namespace Carmada.Tests.Desktop;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var raylib = RaylibInput.ToRaylib(key);
            Assert.False(seen.TryGetValue(raylib, out var other), $"{key} and {other} both read raylib's {raylib}");
            seen[raylib] = key;
        }
        // Uniqueness alone would accept swapped keys, so one pair is pinned.
        Assert.Equal(Raylib_cs.KeyboardKey.Five, RaylibInput.ToRaylib(Key.Digit5));
    }
}
