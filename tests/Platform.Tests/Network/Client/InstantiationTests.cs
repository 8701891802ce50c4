/*
 * Exercises the life of networked objects: building from a template, view id assignment, copying
 * to other clients and destruction. Offline tests use one client and check results straight after
 * the call, while two-client tests call Settle on the shared rig so that messages arrive before
 * the other side is inspected. Nested components at the end act from Awake, which covers calls
 * made while an Instantiate is still under way. Copies are matched across clients by view id, so
 * most checks come back to those ids.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class InstantiationTests
{
    private readonly NetworkRig _rig = new();

    [Fact]
    public void Offline_instance_is_named_after_its_template_and_owned_locally()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();

        var car = c.Client.Instantiate("Car", new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0), [5, "red"]);
        // The name comes from the last part of the template path, so "Props/Barrel" gives
        // "Barrel(Clone)".
        var barrel = c.Client.Instantiate("Props/Barrel", Vector3.Zero, Quaternion.Identity);

        var view = car.GetComponent<NetworkView>()!;
        Assert.Equal("Car(Clone)", car.Name);
        Assert.Equal("Barrel(Clone)", barrel.Name);
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.Position);
        // An object's view id is the creator's actor number times ViewIdsPerActor plus a running
        // number from 1. The car, actor 1's first object, gets ViewIdsPerActor + 1 and the barrel
        // the id after it.
        Assert.Equal(1 * RoomService.ViewIdsPerActor + 1, view.ViewId);
        Assert.Equal(view.ViewId + 1, barrel.GetComponent<NetworkView>()!.ViewId);
        Assert.Equal("Car", view.TemplateName);
        Assert.Equal([5, "red"], view.InstantiationData!);
        Assert.True(view.IsMine);
        Assert.Same(c.Client.LocalPlayer, view.Owner);
        Assert.Equal(1, view.CreatorActorNr);
        Assert.Same(view, c.Client.GetView(view.ViewId));
        Assert.Same(c.Client, view.Client);
    }

    [Fact]
    public void Template_without_a_view_gets_one_on_its_root()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();

        var crate = c.Client.Instantiate("Crate", Vector3.Zero, Quaternion.Identity);
        var view = crate.GetComponent<NetworkView>();

        Assert.NotNull(view);
        // The template brings no view, so Instantiate has to add one and number it from the
        // actor's range.
        Assert.True(view.ViewId > RoomService.ViewIdsPerActor);
        // The call gets through only if the added view sits on the same object as the probe.
        view.RPC("SetValue", RpcTarget.All, 2);
        Assert.Equal(["SetValue(2)"], crate.GetComponent<RpcProbe>()!.Calls);
    }

    [Fact]
    public void Unknown_template_fails_loudly()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();

        Assert.Throws<KeyNotFoundException>(() => c.Client.Instantiate("Plane", Vector3.Zero, Quaternion.Identity));
        // A failed build must leave no view registered. The filter skips scene views, which exist
        // without any Instantiate.
        Assert.DoesNotContain(c.Client.Views, v => !v.IsSceneView);
    }

    [Fact]
    public void Destroy_removes_the_object_at_once_from_the_views_and_from_the_scene_by_frame_end()
    {
        var c = _rig.AddClient("Solo", offline: true);
        c.Client.JoinRandomRoom();
        var car = NetworkRig.SpawnCar(c);
        int id = car.GetComponent<NetworkView>()!.ViewId;

        c.Client.Destroy(car);

        // The id is checked before a frame runs and IsDestroyed after one: the lookup ends inside
        // the Destroy call, the object itself at the end of the frame.
        Assert.Null(c.Client.GetView(id));
        c.Host.RunFrame();
        Assert.True(car.IsDestroyed);
        Assert.Throws<ArgumentException>(() => c.Client.Destroy(c.Scene.CreateObject("Plain")));
    }

    [Fact]
    public void Other_clients_build_the_same_object_under_the_same_id_and_lose_it_on_destroy()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");

        var car = NetworkRig.SpawnCar(a, [1.5f, true]);
        int id = car.GetComponent<NetworkView>()!.ViewId;
        _rig.Settle();

        var copy = b.Copy(id);
        Assert.NotNull(copy);
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        var view = copy.GetComponent<NetworkView>()!;
        Assert.False(view.IsMine);
        Assert.Equal(a.Client.LocalPlayer!.ActorNumber, view.Owner!.ActorNumber);
        Assert.Equal([1.5f, true], view.InstantiationData!);

        // B does not own the car, so its Destroy must have no effect even on its own copy.
        // Settling first gives a wrongly sent destroy time to show.
        b.Client.Destroy(copy);
        _rig.Settle();
        Assert.False(copy.IsDestroyed);

        a.Client.Destroy(car);
        _rig.Settle();
        Assert.True(copy.IsDestroyed);
        Assert.Null(b.Client.GetView(id));
        // The service keeps creations per room, so the owner's destroy must clear that cache as
        // well as the live copies.
        Assert.Empty(_rig.Service.Rooms.CachedInstantiations("R"));
    }

    [Fact]
    public void Rpc_sent_from_a_creation_call_reaches_others_after_the_object()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        a.Scene.Templates.Register("Announcer", s =>
        {
            var o = s.CreateObject("Announcer");
            var view = o.AddComponent<NetworkView>();
            o.AddComponent<RpcProbe>();
            // Announce takes the view as a constructor argument, so the view has to be added
            // first. Its Awake sends the call before Instantiate has returned to the test.
            o.AddComponent(new Announce(view));
            return o;
        });
        b.Scene.Templates.Register("Announcer", s =>
        {
            var o = s.CreateObject("Announcer");
            o.AddComponent<NetworkView>();
            o.AddComponent<RpcProbe>();
            return o;
        });

        var obj = a.Client.Instantiate("Announcer", Vector3.Zero, Quaternion.Identity);
        _rig.Settle();

        int id = obj.GetComponent<NetworkView>()!.ViewId;
        // The probe can record this only if B's copy already exists when the call arrives, which
        // makes the list a check of message order.
        Assert.Equal(["SetValue(1)"], b.Probe(id).Calls);
        Assert.Empty(b.Log);
    }

    [Fact]
    public void Object_instantiated_while_another_is_built_gets_its_own_ids_everywhere()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        foreach (var c in new[] { a, b })
        {
            // Both clients register the template with the spawning component, so the Awake guard
            // is put to the test on B's copy too.
            c.Scene.Templates.Register("Convoy", s =>
            {
                var o = s.CreateObject("Convoy");
                o.AddComponent(new SpawnsEscort(o.AddComponent<NetworkView>()));
                return o;
            });
        }

        var convoy = a.Client.Instantiate("Convoy", Vector3.Zero, Quaternion.Identity);
        _rig.Settle();

        var ids = a.Client.Views.Where(v => !v.IsSceneView).Select(v => v.ViewId).Order().ToList();
        // The inner Instantiate takes its id while the outer one is unfinished, and the two must
        // not end up sharing it.
        Assert.Equal(2, ids.Distinct().Count());
        Assert.Equal(ids, b.Client.Views.Where(v => !v.IsSceneView).Select(v => v.ViewId).Order());
        Assert.Equal("Convoy(Clone)", b.Copy(convoy.GetComponent<NetworkView>()!.ViewId)!.Name);
        // The single car on B is the one A sent. A second would mean that B's convoy had spawned
        // its own.
        Assert.Equal(1, b.CountNamed("Car(Clone)"));
        Assert.Empty(b.Log);
    }

    [Fact]
    public void Scene_views_get_the_same_ids_on_every_client()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");

        Assert.Equal(a.BoardView.ViewId, b.BoardView.ViewId);
        // Scene views are numbered below ViewIdsPerActor, so they cannot meet an instantiated
        // object's id, which starts at ViewIdsPerActor + 1 for actor 1.
        Assert.InRange(a.BoardView.ViewId, 1, RoomService.ViewIdsPerActor - 1);
        Assert.True(a.BoardView.IsSceneView);
    }

    [Fact]
    public void Hand_set_scene_view_ids_must_not_collide()
    {
        var c = _rig.AddClient("Solo");
        var obj = c.Scene.CreateObject("Other");
        var view = new NetworkView { ViewId = c.BoardView.ViewId };

        // Setting a taken id on a loose view passes; the clash is raised when the view joins an
        // object in the scene.
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent(view));
    }

    private sealed class SpawnsEscort : Component
    {
        private readonly NetworkView _view;

        public SpawnsEscort(NetworkView view) => _view = view;

        protected internal override void Awake()
        {
            // Awake runs on every copy, so only the owner may spawn the escort.
            if (_view.IsMine)
            {
                _view.Client!.Instantiate("Car", Vector3.UnitZ, Quaternion.Identity);
            }
        }
    }

    private sealed class Announce : Component
    {
        private readonly NetworkView _view;

        public Announce(NetworkView view) => _view = view;

        protected internal override void Awake()
        {
            // a creation call sees its view's owner already
            if (_view.IsMine)
            {
                _view.RPC("SetValue", RpcTarget.Others, 1);
            }
        }
    }
}
