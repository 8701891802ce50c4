/*
 * Pins down which templates TakeOverRule lets a player take over, both through the direct check
 * and through the predicate that Except builds from a list of fixed names.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Multiplayer;

namespace Kinetra.Gameplay.Tests.Multiplayer;

public sealed class TakeOverRuleTests
{
    [Theory]
    [InlineData(GameTemplates.Roadster, true)]
    [InlineData(GameTemplates.RallyAwd, true)]
    [InlineData(GameTemplates.BoxTruck, true)]
    // a scene view
    [InlineData("", true)]
    [InlineData(CharacterTemplates.Man, false)]
    [InlineData(CharacterTemplates.Woman, false)]
    public void A_player_may_take_over_a_car_as_its_new_driver_never_a_character(string template, bool allowed)
    {
        Assert.Equal(allowed, TakeOverRule.MayTakeOver(template));
        // the dedicated server's default list of fixed templates is the same rule
        Assert.Equal(allowed, TakeOverRule.Except(TakeOverRule.FixedTemplates)!(template));
    }

    [Fact]
    public void A_server_may_fix_other_templates_or_none()
    {
        // A list passed in replaces the default one instead of adding to it, so the man template
        // becomes allowed here.
        var own = TakeOverRule.Except(["Tractor"])!;
        Assert.False(own("Tractor"));
        Assert.True(own(CharacterTemplates.Man));
        // An empty list yields null and not an always-true predicate, so callers must handle null.
        Assert.Null(TakeOverRule.Except([]));
    }
}
