/*
 * Puts a throwing component on one client's copy of another client's character and checks how that
 * copy recovers. FlakyPart supplies the failures: it throws for a set number of fixed updates,
 * optionally spoiling the pose first, and counts the updates it gets through afterwards. The tests
 * read the outcome from the part's Enabled flag, the scene's failure count and the restarts left
 * on SyncPlayer.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>A part of a remote character's copy that throws: the copy is reset and plays on, not left frozen.</summary>
public sealed class FaultyCharacterPartTests
{
    [Fact]
    public void A_remote_character_whose_part_threw_is_put_back_sound_runs_the_part_again_and_follows_its_owner()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var character = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        var copy = room.Players[1].CopyOf<SyncPlayer>(character);
        var part = copy.SceneObject.AddComponent(new FlakyPart { FailuresLeft = 1 });

        // the part throws once, in the frame a NaN reaches the copy's pose
        part.Poison = () => copy.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        // Just one frame runs, so the part is caught while still off; the pose must already be
        // finite by then, before any restart.
        room.Frame();
        Assert.Equal(1, b.Scene.FailedComponents);
        Assert.False(part.Enabled);
        Assert.True(float.IsFinite(copy.Transform.Position.X), $"the copy stands at {copy.Transform.Position}");
        room.Run(0.2);

        Assert.True(part.Enabled, "the part that threw once was left off");
        Assert.True(part.CallsSinceRestart > 0, "the part does not run again");
        Assert.True(float.IsFinite(copy.Transform.Position.X), $"the copy stands at {copy.Transform.Position}");
        // One failure costs one restart, which leaves MaxRestarts - 1 for this part.
        Assert.Equal(SyncPlayer.MaxRestarts - 1, copy.RestartsLeft(part));

        // the owner walks on: the copy follows, it is not frozen
        character.Transform.Position = new Vector3(12f, 0f, 6f);
        Assert.True(room.RunUntil(() => Vector3.Distance(copy.Transform.Position, character.Transform.Position) < 0.5f, 3), $"the copy stays at {copy.Transform.Position}");
    }

    [Fact]
    public void A_part_that_keeps_throwing_stays_off_after_its_restarts()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        room.Join("B");
        var character = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        var copy = room.Players[1].CopyOf<SyncPlayer>(character);
        var part = copy.SceneObject.AddComponent(new FlakyPart { FailuresLeft = int.MaxValue });

        room.Run(1);

        Assert.False(part.Enabled);
        // The first throw plus one after each restart: with 3 restarts, for example, the part
        // would fail 4 times and then stay off.
        Assert.Equal(SyncPlayer.MaxRestarts + 1, room.Players[1].Scene.FailedComponents);
        // Giving up on the part must not switch off SyncPlayer itself, or the copy would stop
        // following its owner.
        Assert.Equal(0, copy.SceneObject.Scene.ComponentsOfType<SyncPlayer>().Count(s => !s.Enabled));
    }

    private sealed class FlakyPart : Component
    {
        public int FailuresLeft { get; set; }

        public int CallsSinceRestart { get; private set; }

        public Action? Poison { get; set; }

        protected override void FixedUpdate()
        {
            CallsSinceRestart++;
            if (FailuresLeft > 0)
            {
                FailuresLeft--;
                // Set back to zero on each throw, so a positive count proves that an update
                // finished after the last failure.
                CallsSinceRestart = 0;
                // The pose is spoilt before the throw, so the NaN is already in place when the
                // failure is handled.
                Poison?.Invoke();
                throw new ArithmeticException("Function does not accept floating point Not-a-Number values.");
            }
        }
    }
}
