/*
 * Draws the look for sixty seeds and checks that a seed repeats its result, that the looks vary
 * enough, and that no shirt matches the two player builds.
 */
using Kinetra.Gameplay.Character;

namespace Kinetra.Gameplay.Tests.Character;

public sealed class PassengerLooksTests
{
    [Fact]
    public void A_seed_always_gives_one_look_and_seeds_give_many_none_dressed_as_a_player()
    {
        var names = new HashSet<string>();
        var heights = new HashSet<float>();
        var girths = new HashSet<float>();
        var shirts = new HashSet<Color>();
        for (int seed = 0; seed < 60; seed++)
        {
            var look = PassengerLooks.For(seed);
            // A second call has to give an equal look, so the result may depend on nothing but the
            // seed.
            Assert.Equal(look, PassengerLooks.For(seed));
            names.Add(look.Name);
            heights.Add(look.Height);
            girths.Add(look.ChestWidth);
            shirts.Add(look.Shirt);
            Assert.NotEqual(HumanoidBuild.Man.Shirt, look.Shirt);
            Assert.NotEqual(HumanoidBuild.Woman.Shirt, look.Shirt);
            Assert.InRange(look.Height, 1.4f, 2f);
        }

        // The set drops repeats, so at most nine of the sixty seeds may share a name with another.
        Assert.True(names.Count > 50, $"only {names.Count} looks in 60 seeds");
        Assert.True(heights.Count >= 6);
        Assert.True(girths.Count >= 6);
        Assert.True(shirts.Count >= 6);
    }
}
