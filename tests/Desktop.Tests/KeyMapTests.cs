/*
 * Checks KeyMap.ToKeyCode on sample pairs: the ends of the letter and digit ranges, keys the two
 * sides name differently, such as Back and Backspace, and NumLock, which must come back as
 * KeyCode.None.
 */
using Desktop.Windowing;
using Engine;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop.Tests;

public sealed class KeyMapTests
{
    [Theory]
    [InlineData(Keys.A, KeyCode.A)]
    [InlineData(Keys.Z, KeyCode.Z)]
    [InlineData(Keys.D0, KeyCode.Alpha0)]
    [InlineData(Keys.D9, KeyCode.Alpha9)]
    [InlineData(Keys.F12, KeyCode.F12)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.Back, KeyCode.Backspace)]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.RightAlt, KeyCode.RightAlt)]
    [InlineData(Keys.NumLock, KeyCode.None)]
    public void Window_keys_become_the_engine_key_codes(Keys key, KeyCode code) => Assert.Equal(code, KeyMap.ToKeyCode(key));
}
