using System.Numerics;
using SDL;
using Vantorelle.Desktop.Input;
using Vantorelle.Engine.Input;
using Xunit;

namespace Vantorelle.Desktop.Tests;

/// <summary>SDL's positions, wheel and keys as the engine wants them.</summary>
public sealed class InputMappingTests
{
    [Theory]
    // A 2x window of 200x150 points: points double, and y counts up from the bottom.
    [InlineData(0f, 0f, 0f, 300f)]
    [InlineData(10f, 20f, 20f, 260f)]
    [InlineData(200f, 150f, 400f, 0f)]
    public void PointsBecomePixelsFromTheBottomLeft(float x, float y, float px, float py) =>
        Assert.Equal(new Vector2(px, py), new WindowGeometry(400, 300, 2f).FromPoints(x, y));

    [Fact]
    public void TouchFractionsBecomePixelsFromTheBottomLeft() =>
        Assert.Equal(new Vector2(100, 225), new WindowGeometry(400, 300, 2f).FromNormalized(0.25f, 0.25f));

    [Theory]
    [InlineData(1f, false, 0.1f)]
    [InlineData(-2f, false, -0.2f)]
    // With "natural" scrolling the system reports the motion reversed; away from the user stays positive.
    [InlineData(-1f, true, 0.1f)]
    public void WheelIsATenthANotchPositiveAwayFromTheUser(float y, bool flipped, float expected) =>
        Assert.Equal(expected, WindowGeometry.Wheel(0, y, flipped).Y, 5);

    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LCTRL, 0x400000E0u, Key.LeftControl)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RCTRL, 0x400000E4u, Key.RightControl)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LSHIFT, 0x400000E1u, Key.LeftShift)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RALT, 0x400000E6u, Key.RightAlt)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, 0x0Du, Key.Return)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, 0x40000058u, Key.KeypadEnter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, '0', Key.Alpha0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_9, '9', Key.Alpha9)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_0, 0x40000062u, Key.Keypad0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, 0x40000045u, Key.F12)]
    // French layout: the key in the place of Q is marked A, and a shortcut on A means that key.
    [InlineData(SDL_Scancode.SDL_SCANCODE_Q, 'a', Key.A)]
    // Russian layout: no Latin letter on the key, so it goes by its place.
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, 0x044Fu, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SLASH, '/', Key.Slash)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_MUTE, 0x4000007Fu, Key.None)]
    public void KeysMapByLayoutForCharactersAndByPlaceForTheRest(SDL_Scancode scancode, uint keycode, Key expected) =>
        Assert.Equal(expected, KeyMap.FromSdl(scancode, keycode));
}
