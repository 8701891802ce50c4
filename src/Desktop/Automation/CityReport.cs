/*
 * Describes a running City session as JSON. AddTo registers one delegate per section, and each
 * delegate reads the session when it is invoked, so the values belong to that moment. Builders for
 * things that may not exist return null when their subject is absent, while a missing component
 * inside a section gives null or a fixed default. Scripts read these sections by name, so section
 * names and keys have to stay stable.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.Work;
using Kinetra.Gameplay.Work.Taxi;
using Kinetra.Platform;

namespace Kinetra.Desktop.Automation;

/// <summary>The City's sections of the exit report: the player, the own car, balances, assists, open panels and the last HUD message.</summary>
internal static class CityReport
{
    /// <summary>
    /// Each key serves twice: to look the setting up in the save and to name it in the JSON, so
    /// saved and live values line up.
    /// </summary>
    private static readonly string[] _assistKeys = [SaveKeys.Abs, SaveKeys.Esp, SaveKeys.Asr, SaveKeys.DriftMode, SaveKeys.SteeringHelp];

    public static void AddTo(RunReport report, CitySession session)
    {
        report.AddSection("player", () => Player(session));
        report.AddSection("car", () => Car(session));
        // the old name of the car's dynamic state, kept for the scripts that read it
        report.AddSection("vehicle", () => Vehicle(session));
        // Wallet amounts come from two sources: the save holds the settled integers, the HUD the
        // text on screen. The two can differ while the display is still counting.
        report.AddSection("balances", () => new JsonObject
        {
            [SaveKeys.MoneyDefault] = session.Save.LoadInt(SaveKeys.MoneyDefault),
            [SaveKeys.MoneyGold] = session.Save.LoadInt(SaveKeys.MoneyGold),
            // what the HUD's wallet shows, mid-count included
            ["shownDefault"] = session.Hud.DefaultMoneyText.Content,
            ["shownGold"] = session.Hud.GoldMoneyText.Content,
        });
        report.AddSection("assists", () => Assists(session));
        report.AddSection("panels", () => Panels(session));
        report.AddSection("hudMessage", () => Message(session));
        report.AddSection("props", () => Props(session));
        report.AddSection("work", () => Work(session));
        report.AddSection("taxi", () => Taxi(session));
        // Null while the client is in no room, which a reader can tell apart from a room with no
        // players.
        report.AddSection("room", () => session.Client.CurrentRoom is { } room
            ? new JsonObject { ["name"] = room.Name, ["players"] = room.PlayerCount, ["offline"] = session.Client.OfflineMode }
            : null);
    }

    /// <summary>The taxi job: running or not, the offer shown, and each passenger's place and state.</summary>
    private static JsonNode? Taxi(CitySession session)
    {
        if (session.Scene.FindObjectOfType<TaxiStart>() is not { } depot)
        {
            return null;
        }

        var passengers = new JsonArray();
        // Inactive passengers are listed too, so the array length is not the number visible in the
        // scene.
        foreach (var npc in session.Scene.ComponentsOfType<NpcController>(includeInactive: true))
        {
            // The first matching test wins, so the order matters: a passenger with a parent who is
            // walking away reports "walkingAway", and one with a parent who is still flagged as
            // going to the car reports "seated". "waiting" is what remains when no test matches.
            string state = npc.IsIdle ? "idle" : npc.IsWalkingAway ? "walkingAway" : npc.Transform.Parent is not null ? "seated" : npc.IsGoingToCar ? "goingToCar" : "waiting";
            passengers.Add(new JsonObject { ["position"] = Vec(npc.Transform.Position), ["state"] = state });
        }

        return new JsonObject
        {
            ["working"] = depot.IsWorking,
            ["offerShown"] = depot.OfferShown,
            ["price"] = depot.price,
            ["orderMarks"] = depot.OrderMarks.Count,
            ["passengers"] = passengers,
        };
    }

    private static JsonNode? Player(CitySession session)
    {
        if (session.Player is not { } p)
        {
            return null;
        }

        // The seat index is given only in a car; on foot it is null, so a leftover index is not
        // mistaken for a real seat.
        return new JsonObject
        {
            ["name"] = p.Name,
            ["position"] = Vec(p.Transform.Position),
            ["onFoot"] = !p.inCar,
            ["inCar"] = p.inCar,
            ["seatIndex"] = p.inCar ? p.seatIndex : null,
            ["inEntryZone"] = p.InEntryZone,
        };
    }

    /// <summary>The wood yard's shift and what the player holds.</summary>
    private static JsonNode? Work(CitySession session)
    {
        var places = session.Scene.ComponentsOfType<WorkPlaceController>();
        if (places.Count == 0)
        {
            return null;
        }

        // Only the first work place found is reported; further ones in the scene are ignored.
        var place = places[0];
        var held = new JsonArray();
        if (session.Player?.playerWork is { } work)
        {
            // The index is the tool's slot, shared by IsShown and the tools array. Without a
            // player or a playerWork the list stays empty instead of null.
            for (int i = 0; i < work.tools.Length; i++)
            {
                if (work.IsShown(i))
                {
                    held.Add(work.tools[i].nameTool);
                }
            }
        }

        // "delivery" is true only when relatePos exists and is itself active. "delivered" falls
        // back to 0 when there is no relatePos or it has no RelateWork.
        return new JsonObject
        {
            ["shift"] = place.startWork,
            ["totalSalary"] = place.totalSalary,
            ["activePoint"] = place.ActivePoint?.Name,
            ["delivery"] = place.relatePos is { ActiveSelf: true },
            ["delivered"] = place.relatePos?.GetComponent<RelateWork>()?.Delivered ?? 0,
            ["onWork"] = session.Player?.onWork ?? false,
            ["held"] = held,
        };
    }

    private static JsonNode? Car(CitySession session)
    {
        if (session.OwnCar is not { } car)
        {
            return null;
        }

        // Each component is optional: without one its fields become null, except the speed, which
        // becomes 0.
        var vehicle = car.GetComponent<Kinetra.Vehicle>();
        var systems = car.GetComponent<CarSystem>();
        var seats = car.GetComponent<CarSeatController>();
        // "upright" compares the car's up axis with the world's. For unit vectors the dot product
        // is the cosine of the tilt, so 0.5 means 60 degrees: a car leaning 45 degrees (0.71) is
        // upright, one on its side (0) is not.
        return new JsonObject
        {
            ["template"] = session.Model?.TemplateName,
            ["position"] = Vec(car.Transform.Position),
            ["speedKmh"] = vehicle is null ? 0 : Math.Round(vehicle.getKMHSpeed(), 2),
            ["lowBeam"] = systems?.LowBeamIsOn,
            ["highBeam"] = systems?.HighBeamIsOn,
            ["leftIndicator"] = systems?.LeftIndicatorIsOn,
            ["rightIndicator"] = systems?.RightIndicatorIsOn,
            ["hazards"] = systems?.HazardsAreOn,
            ["engineOn"] = systems?.carOn,
            ["locked"] = seats?.carClose,
            ["occupants"] = seats?.currentPeopleCar,
            ["upright"] = Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.5f,
        };
    }

    private static JsonNode? Vehicle(CitySession session)
    {
        // Reads session.Vehicle and not session.OwnCar, so this section and "car" are null under
        // separate conditions.
        if (session.Vehicle is not { } v)
        {
            return null;
        }

        return new JsonObject
        {
            ["name"] = session.Model?.TemplateName,
            ["speedKmh"] = Math.Round(v.getKMHSpeed(), 2),
            ["gear"] = v.getTransmission().getCurGear(),
            ["rpm"] = Math.Round(v.getEngine().getRpm()),
            ["position"] = Vec(v.getPosition()),
        };
    }

    private static JsonNode Assists(CitySession session)
    {
        var saved = new JsonObject();
        foreach (var key in _assistKeys)
        {
            // Null means the setting was never saved, which differs from a saved false.
            saved[key] = session.Save.Exists(key) ? session.Save.LoadBool(key) : null;
        }

        var o = new JsonObject { ["saved"] = saved };
        // The live values are added only when there is a player; otherwise the "player" key is
        // missing altogether, not null.
        if (session.Player is { } p)
        {
            o["player"] = new JsonObject
            {
                [SaveKeys.Abs] = p.AbsOn,
                [SaveKeys.Esp] = p.EspOn,
                [SaveKeys.Asr] = p.AsrOn,
                [SaveKeys.DriftMode] = p.DriftOn,
                [SaveKeys.SteeringHelp] = p.SteeringHelpOn,
            };
        }

        return o;
    }

    private static JsonNode Panels(CitySession session)
    {
        // The manager's panels and texts may be unset: a missing panel reads as closed, a missing
        // text as null.
        var hud = session.Hud.Manager;
        var phone = session.Hud.Phone;
        var game = session.Hud.Control;
        return new JsonObject
        {
            ["phone"] = phone.IsOpen,
            ["phoneScreen"] = phone.CurrentPanel?.Name,
            ["bigMap"] = game.BigMapOpen,
            ["mapZoom"] = session.Hud.Map.Zoom,
            ["deathPanel"] = hud.diePanel?.ActiveInHierarchy ?? false,
            ["carControls"] = hud.carMobileInput?.ActiveInHierarchy ?? false,
            ["touchControls"] = session.Hud.Layout.TouchControls,
            ["lamps"] = Lamps(session.Hud.Lamps),
            ["footControls"] = hud.characterInputUi?.ActiveInHierarchy ?? false,
            ["speedTest"] = hud.speedCheckBack?.ActiveInHierarchy ?? false,
            ["zero100"] = hud.hundredText?.Content,
            ["zero200"] = hud.twoHundredText?.Content,
        };
    }

    private static JsonObject Lamps(CarStateLamps lamps)
    {
        // A name's position is the lamp index passed to IsOn, so the order must follow that of
        // CarStateLamps; index 5, for instance, is reported as "lock". Inserting a name in the
        // middle would shift the meaning of those after it.
        string[] names = ["lights", "leftIndicator", "rightIndicator", "hazards", "engine", "lock", "abs", "esp", "asr", "drift", "steeringHelp"];
        var o = new JsonObject();
        for (int i = 0; i < names.Length; i++)
        {
            o[names[i]] = lamps.IsOn(i);
        }

        return o;
    }

    private static JsonNode? Message(CitySession session)
    {
        // Needs both the manager and its message text. An empty message still gives a section,
        // with empty text.
        if (session.Hud.Manager is not { messageText: { } text } hud)
        {
            return null;
        }

        // Markup is stripped so scripts can compare plain words. The alpha tells whether the
        // message is still visible; with no background it counts as fully opaque.
        return new JsonObject
        {
            ["text"] = RichText.ToPlainText(text.Content),
            ["alpha"] = Math.Round(hud.mainBack?.Alpha ?? 1f, 3),
        };
    }

    private static JsonNode? Props(CitySession session)
    {
        if (session.Props is not { } root)
        {
            return null;
        }

        var props = new List<ActiveEnvironment>();
        root.GetComponentsInChildren(props);
        // The three counts overlap: a prop that was hit, moved and has a non-kinematic body adds
        // one to each, so they need not add up to the total.
        int moved = 0, forced = 0, loose = 0;
        var knocked = new JsonArray();
        foreach (var p in props)
        {
            bool away = !p.AtStart;
            moved += away ? 1 : 0;
            forced += p.Forced ? 1 : 0;
            // A prop with no rigid body fails the pattern and is not loose.
            loose += p.GetComponent<RigidBody>() is { IsKinematic: false } ? 1 : 0;
            if (away || p.Forced)
            {
                // Names the parent object where there is one, else the prop itself. A prop both
                // moved and hit is listed once, but equal names can repeat.
                knocked.Add(p.Transform.Parent?.SceneObject.Name ?? p.Name);
            }
        }

        return new JsonObject { ["total"] = props.Count, ["awayFromPlace"] = moved, ["hit"] = forced, ["loose"] = loose, ["knocked"] = knocked };
    }

    /// <summary>
    /// Rounds to centimetre-like steps of 0.01, so 1.239 becomes 1.24 and tiny physics jitter stays
    /// out of the report.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => new(Math.Round(v.X, 2), Math.Round(v.Y, 2), Math.Round(v.Z, 2));
}
