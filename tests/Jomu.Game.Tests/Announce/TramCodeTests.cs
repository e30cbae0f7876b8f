/*
 * Pins down what TramCodes returns for known codes, for numbers that are no code, and for the
 * stops along a route. The tests only read the table, so they need no scene and no reset.
 */
namespace Jomu.Game.Tests.Announce;

/// <summary>The one table of tram codes that the code panel, the exterior speaker and the sign all read.</summary>
public sealed class TramCodeTests
{
    /// <summary>
    /// The three kinds differ in what they carry: routes have a destination plate, a call and
    /// steps, service codes only a plate, and messages leave the plate at Keep. Codes 1001 and 2001
    /// run the same line in opposite directions, so both have seven steps but different plates and
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(1001, TramCodeKind.Route, "団地→大学→臨海", TramPlate.Rinkai, TramCall.ToRinkai, 7)]
    [InlineData(2001, TramCodeKind.Route, "臨海→大学→団地", TramPlate.Danti, TramCall.ToDanti, 7)]
    [InlineData(1002, TramCodeKind.Route, "臨海→大学→車庫", TramPlate.Yume, TramCall.ToShako, 6)]
    [InlineData(2002, TramCodeKind.Route, "車庫→大学→臨海", TramPlate.Rinkai, TramCall.ToRinkai, 6)]
    [InlineData(1, TramCodeKind.Service, "", TramPlate.Kasi, TramCall.None, 0)]
    [InlineData(2, TramCodeKind.Service, "", TramPlate.Test, TramCall.None, 0)]
    [InlineData(3, TramCodeKind.Service, "", TramPlate.Kaisou, TramCall.None, 0)]
    [InlineData(710, TramCodeKind.Message, "プレゼント欲しい", TramPlate.Keep, TramCall.None, 0)]
    [InlineData(1145, TramCodeKind.Message, "あっ・・・", TramPlate.Keep, TramCall.None, 0)]
    public void Each_code_has_its_route_sign_and_call(int code, TramCodeKind kind, string subLine, TramPlate plate, TramCall call, int steps)
    {
        var c = TramCodes.Lookup(code);
        Assert.Equal(code, c.Code);
        Assert.Equal(kind, c.Kind);
        Assert.Equal(subLine, c.SubLine);
        Assert.Equal(plate, c.Plate);
        Assert.Equal(call, c.Call);
        Assert.Equal(steps, c.Steps.Count);
    }

    /// <summary>
    /// Covers zero, a negative number, the largest int, and 1003, which lies right beside the real
    /// code 1002. Lookup must return an entry for each of them, neither null nor an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2345)]
    [InlineData(1003)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_number_that_is_no_code_reads_unset_everywhere(int code)
    {
        var c = TramCodes.Lookup(code);
        Assert.Equal(TramCodeKind.Unknown, c.Kind);
        Assert.Equal("未設定", c.MainLine);
        Assert.Equal("", c.SubLine);
        Assert.Equal(TramPlate.Unset, c.Plate);
        Assert.Equal(TramCall.None, c.Call);
        // The sign's lettering has to match the panel's main line, so an unset code reads the same
        // in both places.
        Assert.Equal("未設定", TramCodes.PlateText(c.Plate));
    }

    [Fact]
    public void Routes_start_at_the_first_stop_and_end_at_their_destination()
    {
        // The whole list is compared, so order and length count too: seven names, matching the
        // seven steps expected for 1001.
        Assert.Equal(["始発", "車庫前", "大学前駅", "大通り1丁目", "市役所前", "口川埠頭", "臨海公園駅前"], TramCodes.Lookup(1001).Steps.Select(s => s.Text));
        // The last stop keeps the clip before it loaded.
        Assert.Null(TramCodes.Lookup(1001).Steps[^1].Clip);
        // Unlike 1001, this route does have a clip of its own at the last stop.
        Assert.Equal("e36", TramCodes.Lookup(1002).Steps[^1].Clip);
        // Adding or removing a code changes this total, so it must be updated together with the
        // table.
        Assert.Equal(16, TramCodes.All.Count());
        // Every plate a code can turn the sign to has lettering.
        Assert.All(TramCodes.All.Where(c => c.Plate != TramPlate.Keep), c => Assert.NotEqual("", TramCodes.PlateText(c.Plate)));
    }
}
