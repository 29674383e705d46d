/*
 * Checks the tables that translate between the engine's keys and gamepad buttons and Raylib's. The
 * tests walk the engine's enums from first value to Count, so a newly added key or button is
 * covered without touching the loops. A HashSet in each walk catches two entries that share one
 * Raylib value, because Add returns false for a duplicate.
 */
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Raylib_cs;
using Xunit;
using PadButton = Curbside.Platform.Input.GamepadButton;

namespace Curbside.Platform.Tests.Backend.Raylib;

[Collection("Engine")]
public sealed class RaylibKeyMapTests
{
    private static readonly string[] DigitNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    [Fact]
    public void EveryKeyMapsToTheRaylibKeyOfItsOwnNameAndNoTwoShareOne()
    {
        var seen = new HashSet<KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var raylib = RaylibKeyMap.For(k);
            var name = k.ToString();
            // Raylib spells digit keys as words, so the last character picks the word: "Digit7"
            // gives '7' - '0' = 7, hence "Seven". Other names must match exactly.
            var expected = name.StartsWith("Digit", StringComparison.Ordinal) ? DigitNames[name[^1] - '0'] : name;
            Assert.Equal(expected, raylib.ToString());
            Assert.True(seen.Add(raylib), $"{k} shares {raylib} with another key");
        }
    }

    [Theory]
    [InlineData((int)KeyboardKey.M, Key.M)]
    [InlineData((int)KeyboardKey.F12, Key.F12)]
    [InlineData((int)KeyboardKey.Enter, Key.Enter)]
    [InlineData((int)KeyboardKey.KpEnter, Key.None)]
    [InlineData(-1, Key.None)]
    public void AnEventsKeyCodeIsOurKeyOrNone(int code, Key ours)
    {
        Assert.Equal(ours, RaylibKeyMap.FromRaylib(code));
        // The round trip must hold for the whole enum, whichever code the case itself tests.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.Equal(k, RaylibKeyMap.FromRaylib((int)RaylibKeyMap.For(k)));
    }

    [Fact]
    public void EveryGamepadButtonHasItsOwnRaylibButton()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        // Buttons start at 0, unlike keys, whose value None is skipped.
        for (var b = (PadButton)0; b < PadButton.Count; b++)
        {
            var raylib = RaylibKeyMap.For(b);
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, raylib);
            Assert.True(seen.Add(raylib), $"{b} shares {raylib}");
        }
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, RaylibKeyMap.For(PadButton.South));
    }
}
