/*
 * Checks KeyMap.For, which turns an engine Key into a Raylib key, first by ten sample pairs and
 * then over the whole Key range.
 */
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.C, KeyboardKey.C)]
    [InlineData(Key.D, KeyboardKey.D)]
    [InlineData(Key.S, KeyboardKey.S)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    public void EngineKeysReadTheMatchingRaylibKey(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.For(key));

    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var seen = new HashSet<KeyboardKey>();
        // Key.None is skipped and Key.Count ends the range, so a key added between them is covered
        // without a change here.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = KeyMap.For(k);
            Assert.NotEqual(KeyboardKey.Null, rk);
            // Add returns false for a value already in the set, so a shared Raylib key fails.
            Assert.True(seen.Add(rk), $"{k} shares {rk}");
        }
    }
}
