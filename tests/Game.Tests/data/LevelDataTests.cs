/*
 * Checks the record of a level in progress: its exact JSON text, its round trip, and the
 * difference between changing it in memory and saving it. GameUsedValues does the conversion and
 * the storing, and the base class supplies the store that shows what was saved.
 */
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Data;

public sealed class LevelDataTests : FreshInstallTest
{
    [Theory]
    [InlineData(37, new[] { true, false, true }, "{\"Level_Time\":37,\"is_Sticked\":[true,false,true]}")]
    [InlineData(0, new[] { false, false, false }, "{\"Level_Time\":0,\"is_Sticked\":[false,false,false]}")]
    [InlineData(5, new bool[0], "{\"Level_Time\":5,\"is_Sticked\":[]}")]
    public void The_record_is_stored_as_compact_json_in_field_order(int time, bool[] flags, string json)
    {
        var record = new LevelDataClass(flags, time);
        // The text is compared character by character: the time comes first although the
        // constructor takes it last, and there are no spaces.
        Assert.Equal(json, GameUsedValues.SerializeLevelData(record));

        var back = GameUsedValues.DeserializeLevelData(json);
        Assert.NotNull(back);
        Assert.Equal(time, back.Level_Time);
        Assert.Equal(flags, back.is_Sticked);
    }

    [Fact]
    public void Placements_and_time_update_the_record_in_memory_until_it_is_saved()
    {
        var flags = new bool[3];
        var record = new LevelDataClass(flags, 0);
        GameUsedValues.SaveLevelData(record);

        GameUsedValues.UpdateStikerState(record, 0, true);
        GameUsedValues.UpdateStikerState(record, 2, true);
        GameUsedValues.UpdateCurrentTime(record, 37);

        // The record keeps the caller's array rather than a copy, so both see each placement.
        Assert.Same(flags, record.is_Sticked);
        // The updates have not reached the store, so progress since the last save is still only in
        // memory.
        Assert.Equal("{\"Level_Time\":0,\"is_Sticked\":[false,false,false]}", Store.SavedSnapshot["lastlevelsavedata"]);

        GameUsedValues.SaveLevelData(record);
        Assert.Equal("{\"Level_Time\":37,\"is_Sticked\":[true,false,true]}", Store.SavedSnapshot["lastlevelsavedata"]);
        Assert.Equal(2, Store.SaveCount);
        var loaded = GameUsedValues.LoadLevelData();
        Assert.NotNull(loaded);
        Assert.Equal(new[] { true, false, true }, loaded.is_Sticked);
    }

    [Fact]
    public void A_saved_record_is_never_offered_for_resuming()
    {
        GameUsedValues.SaveLevelData(new LevelDataClass(new[] { true }, 12));
        Assert.True(Store.HasKey("lastlevelsavedata"));
        // This returns false although the key is there, so it cannot be used to ask whether a
        // record is stored.
        Assert.False(GameUsedValues.HasLevelDataKey());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Level_Time\":\"soon\",\"is_Sticked\":[]}")]
    [InlineData("{\"Level_Time\":1,\"is_Sticked\":[1,0]}")]
    public void Text_that_is_no_record_reads_as_none_without_throwing(string text)
    {
        // The switch is static and shared with other code, so it is put back even when the
        // assertion fails.
        var wasWriting = PeelPlace.Engine.Log.WriteToConsole;
        PeelPlace.Engine.Log.WriteToConsole = false;
        try { Assert.Null(GameUsedValues.DeserializeLevelData(text)); }
        finally { PeelPlace.Engine.Log.WriteToConsole = wasWriting; }
    }
}
