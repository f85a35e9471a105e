/*
 * Checks the pairs RaylibInput.Map gives: one theory walks the enum for a usable first key, the
 * other pins keys that two physical keys can trigger.
 */
using Korvane.Platform.Input;
using Raylib_cs;

namespace Korvane.Platform.Raylib.Tests;

public sealed class RaylibInputTests
{
    /// <summary>
    /// Rows come from the enum itself, so a key added without a mapping fails; None is left out.
    /// </summary>
    public static TheoryData<Key> AllKeys() => [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_key_the_app_uses_has_a_raylib_key(Key key) =>
        Assert.NotEqual(KeyboardKey.Null, RaylibInput.Map(key).First);

    [Theory]
    [InlineData(Key.D1, KeyboardKey.One, KeyboardKey.Kp1)]
    [InlineData(Key.D5, KeyboardKey.Five, KeyboardKey.Kp5)]
    [InlineData(Key.D9, KeyboardKey.Nine, KeyboardKey.Kp9)]
    [InlineData(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.RightShift)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.RightControl)]
    public void Number_row_and_keypad_both_count(Key key, KeyboardKey first, KeyboardKey second) =>
        Assert.Equal((first, second), RaylibInput.Map(key));
}
