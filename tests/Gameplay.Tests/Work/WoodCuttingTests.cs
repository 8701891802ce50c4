/*
 * Plays wood-cutting shifts and the character's hand-held tools in an in-process room.
 * WoodYardRoom supplies the yard, the worker and a watching client B, and its Walk and Press
 * helpers stand in for the player. A shift runs from the offer at the yard through rounds of tree,
 * log and pile to the finish at the yard, where the total is paid into the save.
 * PlayerWorkController holds what is in the hands, and Shown reads it as a name on any client.
 * Further tests drive that controller without a yard, or draw pay from a bare WorkPlaceController.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Minimap;
using Kinetra.Gameplay.Work;

namespace Kinetra.Gameplay.Tests.Work;

/// <summary>The wood yard played headless in the in-process room: the worker's client runs the job, the others see the hands.</summary>
public sealed class WoodCuttingTests
{
    /// <summary>
    /// Position of the axe in the character's tools list, used to find its grip point.
    /// </summary>
    private const int Axe = 0;

    [Fact]
    public void A_round_from_the_offer_to_the_money_stored_shows_the_axe_then_the_log_to_everyone_and_pays_the_shift()
    {
        // One fixed salary removes the chance from the pay: the offer reads $500–500 and the total
        // after each log is exactly 500 times the count.
        using var y = new WoodYardRoom(salary: 500);
        var onB = y.B.CopyOf<PlayerWorkController>(y.Work);

        // no shift: no tree waits, and walking where a tree stands does nothing
        Assert.Null(y.Place.ActivePoint);
        y.WalkTo(WoodYard.Trees[0] + new Vector3(0f, 0f, -1f));
        Assert.Equal(string.Empty, WoodYardRoom.Shown(y.Work));

        y.WalkTo(WoodYard.Yard);
        Assert.True(y.Ui.workPanel.ActiveSelf);
        Assert.Equal("Wood cutting", y.Ui.workNameText!.Content);
        Assert.Contains("$500–500", y.Ui.workTextText!.Content, StringComparison.Ordinal);
        y.Press();
        Assert.True(y.Place.startWork && y.Worker.onWork);
        Assert.False(y.Ui.workPanel.ActiveSelf);
        // The press must take its own listener away, or a later press would run the start again.
        Assert.Equal(0, y.Ui.applyBtn.OnClick.ListenerCount);

        // Two rounds, because the second shows that handing over a log wakes a new tree and that
        // the pay adds up to 500 and then 1000.
        for (int log = 1; log <= 2; log++)
        {
            y.WalkToActiveTree();
            Assert.Equal("Axe", WoodYardRoom.Shown(y.Work));
            Assert.True(y.Worker.animator!.GetBool(HumanoidPoser.ChopState));
            y.Room.Run(0.2);
            Assert.Equal("Axe", WoodYardRoom.Shown(onB));
            Assert.True(onB.startAnimWork);
            Assert.True(onB.GetComponent<HumanoidPoser>()!.ChopWeight > 0.6f, "B does not see the axe swing");
            // the left hand's target is on the axe's grip on every copy
            Assert.True(Vector3.Distance(onB.tools[Axe].leftPoint!.Position, onB.GetComponent<PlayerController>()!.boneConstrantLeft!.Position) < 0.01f);
            // The chopping lasts PointWork.MaxSeconds at most, and the added second leaves room
            // for the change to the log.
            Assert.True(y.Room.RunUntil(() => WoodYardRoom.Shown(y.Work) == "Log", PointWork.MaxSeconds + 1), "the work did not end with the log in hand");
            y.Room.Run(0.2);
            Assert.Equal("Log", WoodYardRoom.Shown(onB));
            Assert.True(onB.relateItem && !onB.startAnimWork);
            // Tree and pile take turns: while a log is carried no tree is active and the pile is
            // shown, and after the handing over it is the other way round.
            Assert.Null(y.Place.ActivePoint);
            Assert.True(y.Place.relatePos!.ActiveSelf);

            y.WalkToPile();
            y.Room.Run(0.5);
            Assert.Equal(string.Empty, WoodYardRoom.Shown(y.Work));
            Assert.Equal(string.Empty, WoodYardRoom.Shown(onB));
            Assert.False(onB.relateItem);
            Assert.Equal(500 * log, y.Place.totalSalary);
            Assert.False(y.Place.relatePos.ActiveSelf);
            Assert.NotNull(y.Place.ActivePoint);
        }

        // back at the yard only the finish is offered, with the shift's pay in it
        y.WalkTo(WoodYard.Yard);
        Assert.Contains("$1000", y.Ui.workTextText!.Content, StringComparison.Ordinal);
        Assert.Equal(1, y.Ui.applyBtn.OnClick.ListenerCount);
        y.Press();
        // The press moves the shift's total into the save and resets it, so the same pay cannot be
        // collected twice.
        Assert.Equal(1000, y.Save.LoadInt(SaveKeys.MoneyDefault));
        Assert.False(y.Place.startWork || y.Worker.onWork);
        Assert.Equal(0, y.Place.totalSalary);
        Assert.Null(y.Place.ActivePoint);

        // the next shift starts from nothing
        y.WalkAway();
        y.WalkTo(WoodYard.Yard);
        y.Press();
        y.WalkAway();
        y.WalkTo(WoodYard.Yard);
        // The space after the zero makes sure that the whole amount is 0.
        Assert.Contains("$0 ", y.Ui.workTextText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_wood_job_button_leads_to_the_yard_on_the_map_until_the_player_gets_there()
    {
        using var y = new WoodYardRoom();
        var map = y.Hud.Map;
        var place = map.JobPlace(JobKind.WoodCutting);
        Assert.NotNull(place);
        Assert.Equal(WoodYard.Yard, place.Position);
        // Emptied first, so that the check below shows the key press brought up no message of its
        // own.
        y.Ui.messageText.Content = string.Empty;
        // The job's enum value is the index into the key list, so the two must stay in the same
        // order.
        y.A.Host.Script.Press(KeyBindings.Jobs.Keys[(int)JobKind.WoodCutting]);
        y.Room.Run(0.1);
        y.A.Host.Script.Release(KeyBindings.Jobs.Keys[(int)JobKind.WoodCutting]);
        Assert.Equal(JobKind.WoodCutting, map.GuidedJob);
        Assert.Equal(string.Empty, y.Ui.messageText.Content);

        y.WalkTo(WoodYard.Yard);
        Assert.Null(map.GuidedJob);
    }

    /// <summary>
    /// Each row is a small script: steps are parted by | and a number follows after a space. WorkGo
    /// 0 takes the axe and NextState 0 swaps it for the log, while WorkGo 2 takes the parcel. The
    /// first result holds for the owner and B, the second for a player who joins after the last
    /// step.
    /// </summary>
    [Theory]
    [InlineData("WorkGo 2", "Parcel", "Parcel")]
    [InlineData("WorkGo 0|NextState 0", "Log", "Log")]
    [InlineData("WorkGo 0|NextState 0|OffTools", "", "")]
    [InlineData("WorkGo 2|OffTools", "", "")]
    [InlineData("WorkGo 0|WorkGo 2|OffTools", "", "")]
    // the last entry has nothing after it: it goes, nothing comes
    [InlineData("WorkGo 2|NextState 2", "", "")]
    public void Tools_shown_and_hidden_on_the_owner_are_the_same_on_every_client_and_on_a_late_joiner(string steps, string onOthers, string onLateJoiner)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var work = a.SpawnCharacter(Vector3.Zero).playerWork!;
        room.Run(0.5);
        foreach (string step in steps.Split('|'))
        {
            string[] parts = step.Split(' ');
            switch (parts[0])
            {
                case "WorkGo":
                    work.WorkGo(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "NextState":
                    work.NextState(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                // Any other word ends up here too, so a misspelt step would empty the hands and
                // raise no error.
                default:
                    work.OffTools();
                    break;
            }

            // Each step reaches B before the next one is made, so B follows the same sequence and
            // not just the end state.
            room.Run(0.1);
        }

        Assert.Equal(onOthers, WoodYardRoom.Shown(work));
        Assert.Equal(onOthers, WoodYardRoom.Shown(b.CopyOf<PlayerWorkController>(work)));
        var c = room.Join("C");
        room.Run(0.5);
        Assert.Equal(onLateJoiner, WoodYardRoom.Shown(c.CopyOf<PlayerWorkController>(work)));
    }

    [Fact]
    public void A_parcel_carried_by_the_courier_is_seen_by_a_late_joiner()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var work = a.SpawnCharacter(Vector3.Zero).playerWork!;
        room.Run(0.5);
        // No step follows that would refresh the hands, so B can learn of the parcel only from
        // what it receives on joining.
        work.WorkGo(PlayerWorkController.ParcelIndex);
        work.cargoInHand = true;
        room.Run(0.1);
        var b = room.Join("B");
        room.Run(0.5);
        var onB = b.CopyOf<PlayerWorkController>(work);
        Assert.Equal("Parcel", WoodYardRoom.Shown(onB));
        Assert.Equal(PlayerWorkController.ParcelIndex, onB.currentIndex);
        Assert.True(onB.GetComponent<HumanoidPoser>()!.CarryWeight > 0.9f, "the parcel is not carried in both arms");
    }

    /// <summary>
    /// One below the first index, one past the last index 2, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_tool_index_from_a_peer_that_the_character_lacks_changes_nothing(int index)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var work = a.SpawnCharacter(Vector3.Zero).playerWork!;
        room.Run(0.2);
        // The receiving methods are called directly, as if the index had come from another client.
        work.WorkGoRPC(index);
        work.NextStateRPC(index);
        Assert.Equal(string.Empty, WoodYardRoom.Shown(work));
        Assert.False(work.startAnimWork || work.relateItem);
        Assert.Equal(0, work.currentIndex);
    }

    [Theory]
    [InlineData(500, 500)]
    [InlineData(500, 501)]
    [InlineData(500, 100)]
    [InlineData(WoodYard.SalaryMin, WoodYard.SalaryMax)]
    public void An_items_pay_lies_from_the_least_up_to_one_below_the_most_and_an_empty_range_pays_the_least(int min, int max)
    {
        var place = new WorkPlaceController { salaryMin = min, salaryMax = max, random = new Random(3) };
        // The upper bound is exclusive: 500 to 501 can only give 500, and a reversed range such as
        // 500 to 100 falls back to 500.
        int highest = max > min ? max - 1 : min;
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int pay = place.DrawSalary();
            Assert.InRange(pay, min, highest);
            seen.Add(pay);
        }

        // Staying in range is not enough; both ends must have been drawn, which 2000 draws from a
        // fixed seed make repeatable.
        Assert.Contains(min, seen);
        Assert.Contains(highest, seen);
    }

    [Fact]
    public void Entering_the_yard_and_leaving_without_pressing_leaves_no_listener_before_or_during_a_shift()
    {
        using var y = new WoodYardRoom();
        y.WalkTo(WoodYard.Yard);
        Assert.Equal(1, y.Ui.applyBtn.OnClick.ListenerCount);
        y.WalkAway();
        Assert.Equal(0, y.Ui.applyBtn.OnClick.ListenerCount);
        Assert.False(y.Ui.workPanel.ActiveSelf);

        y.WalkTo(WoodYard.Yard);
        y.Press();
        y.WalkAway();
        y.WalkTo(WoodYard.Yard);
        // During a shift the single listener is the one for the finish. A leftover from the first
        // visit would make it two, and one press would then act twice.
        Assert.Equal(1, y.Ui.applyBtn.OnClick.ListenerCount);
        y.WalkAway();
        Assert.Equal(0, y.Ui.applyBtn.OnClick.ListenerCount);
        Assert.True(y.Place.startWork, "leaving the zone ended the shift");
    }

    [Fact]
    public void The_shifts_pay_stops_at_the_largest_balance_instead_of_wrapping_negative()
    {
        // The balance is stored before the shift begins. With 100 left to the top, a pay of 500
        // would overflow by 400, so the result has to stop at int.MaxValue.
        using var y = new WoodYardRoom(salary: 500, seed: s => s.Save(SaveKeys.MoneyDefault, int.MaxValue - 100));
        y.WalkTo(WoodYard.Yard);
        y.Press();
        y.WalkToActiveTree();
        Assert.True(y.Room.RunUntil(() => WoodYardRoom.Shown(y.Work) == "Log", PointWork.MaxSeconds + 1));
        y.WalkToPile();
        y.Room.Run(0.5);
        y.WalkTo(WoodYard.Yard);
        y.Press();
        Assert.Equal(int.MaxValue, y.Save.LoadInt(SaveKeys.MoneyDefault));
    }
}
