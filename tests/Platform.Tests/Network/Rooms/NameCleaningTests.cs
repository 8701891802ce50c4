namespace Kinetra.Platform.Tests;

/// <summary>The room service cleans the names a peer sends with the client's own rule, whatever the peer's client did.</summary>
public class NameCleaningTests
{
    private readonly NetworkRig _rig = new();

    [Theory]
    [InlineData("\u0007Cat\r\n", "Cat")]
    [InlineData("B\u001b[31mee\u202e", "B[31mee")]
    [InlineData("\u2066<b>Dee</b>\u2069\u0000", "Dee")]
    public void A_nickname_reaches_the_others_without_control_characters_or_direction_overrides(string sent, string seen)
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        _rig.Settle();

        b.Client.NickName = sent;
        _rig.Settle();

        Assert.Equal(seen, a.Client.GetPlayer(2)!.NickName);
    }
}
