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
    [Fact]
    public void EveryKeyHasItsOwnRaylibKey()
    {
        var seen = new HashSet<KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var raylib = RaylibKeyMap.For(k);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.Add(raylib), $"{k} shares {raylib} with another key");
        }
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    public void KeysMapToTheKeysOfTheSameName(Key key, KeyboardKey expected) => Assert.Equal(expected, RaylibKeyMap.For(key));

    [Fact]
    public void EveryGamepadButtonHasItsOwnRaylibButton()
    {
        var seen = new HashSet<Raylib_cs.GamepadButton>();
        for (var b = (PadButton)0; b < PadButton.Count; b++)
        {
            var raylib = RaylibKeyMap.For(b);
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, raylib);
            Assert.True(seen.Add(raylib), $"{b} shares {raylib}");
        }
        Assert.Equal(Raylib_cs.GamepadButton.RightFaceDown, RaylibKeyMap.For(PadButton.South));
    }
}
