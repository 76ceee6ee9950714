/*
 * Checks the table that ties engine keys to raylib keys: first that it covers the whole enum, then
 * that sample keys lead to the expected raylib ones.
 */
using PeelPlace.Engine;
using Raylib_cs;

namespace PeelPlace.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_mapped_once()
    {
        var mapped = KeyMap.Pairs.Select(p => p.key).ToList();

        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Both lists are sorted but keep duplicates, so a key listed twice fails just as a missing
        // one does.
        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
    }

    [Theory]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.Alpha7, KeyboardKey.Kp7)]
    [InlineData(Key.Plus, KeyboardKey.Equal)]
    [InlineData(Key.Plus, KeyboardKey.KpAdd)]
    [InlineData(Key.Minus, KeyboardKey.KpSubtract)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Keys_map_to_the_raylib_keys_with_the_same_label(Key key, KeyboardKey raylibKey)
    {
        // One engine key may have several raylib keys, as Plus does with Equal and KpAdd, so this
        // asks for membership.
        Assert.Contains(raylibKey, KeyMap.Pairs.Single(p => p.key == key).raylibKeys);
    }
}
