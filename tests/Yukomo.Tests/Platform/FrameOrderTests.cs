/*
 * Pins down the order in which the engine calls scripts: create, enable, start, update, disable
 * and destroy. Recorder scripts write each step as "tag.step" into one shared journal, and their
 * OnCreated and OnUpdated hooks let a test act from inside a step. A test builds a scene, runs
 * some frames and compares the journal, whole or from a chosen entry on, with the expected
 * sequence. The update entries carry the frame number, so a step that comes a frame early or late
 * shows up too.
 */
using System.Collections;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public class FrameOrderTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the journal starts
    /// empty.
    /// </summary>
    private readonly List<string> _j = new();

    [Fact]
    public void Scene_load_creates_in_build_order_and_starts_before_the_first_frame_step()
    {
        var host = Build.Host(s =>
        {
            var a = s.CreateRoot("A");
            a.Recorder(_j, "A");
            a.CreateChild("B").Recorder(_j, "B");
            s.CreateRoot("C").Recorder(_j, "C");
        });
        // Nothing has run a frame yet, so these steps belong to the load itself. Each script is
        // created and enabled before the next one is created, a parent before its child.
        Assert.Equal(new[] { "A.create", "A.enable", "B.create", "B.enable", "C.create", "C.enable" }, _j);

        _j.Clear();
        host.Run(2);
        Assert.Equal(new[] { "A.start", "B.start", "C.start", "A.update1", "B.update1", "C.update1", "A.update2", "B.update2", "C.update2" }, _j);
    }

    [Fact]
    public void Created_step_sees_every_field_the_builder_set_and_every_object_of_the_scene()
    {
        SceneObject? seen = null;
        Build.Host(s =>
        {
            var r = s.CreateRoot("First").Recorder(_j, "F");
            // Last is built after First, so finding it here shows that the create step waits until
            // the builder has finished.
            r.OnCreated = self => seen = self.Engine.Find("Last");
            s.CreateRoot("Last");
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void A_duplicate_that_destroys_itself_when_created_never_starts_and_is_not_found()
    {
        var host = Build.Host(s =>
        {
            s.CreateRoot("Service").Recorder(_j, "first");
            var dup = s.CreateRoot("Service").Recorder(_j, "dup");
            dup.OnCreated = self =>
            {
                self.SceneObject.Destroy();
                // The duplicate is still inside its own create step, yet the search by name
                // already passes over it and returns the first Service.
                Assert.Same(self.Engine.Scenes.Active.Roots[0], self.Engine.Find("Service"));
            };
        });
        host.Run(2);
        Assert.DoesNotContain("dup.start", _j);
        Assert.DoesNotContain(_j, e => e.StartsWith("dup.update"));
        Assert.DoesNotContain("dup.enable", _j);
        Assert.Contains("dup.destroy", _j);
        Assert.Single(host.Engine.Scenes.Active.Roots);
    }

    [Fact]
    public void Destroy_removes_from_searches_at_once_and_tears_down_at_the_end_of_the_frame()
    {
        HeadlessHost host = null!;
        host = Build.Host(s =>
        {
            var killer = s.CreateRoot("Killer").Recorder(_j, "K");
            killer.OnUpdated = self =>
            {
                // The hook runs in each update; the guard limits the destruction to frame 2, when
                // the victims have already had one full frame.
                if (self.Engine.Clock.FrameCount != 2) return;
                var victim = self.Engine.Find("Victim")!;
                victim.Destroy();
                Assert.Null(self.Engine.Find("Victim"));
                Assert.Null(self.Engine.FindObjectOfType<Marker>());
                _j.Add("destroy asked");
            };
            var v = s.CreateRoot("Victim");
            v.Recorder(_j, "V");
            v.AddComponent<Marker>();
            v.CreateChild("VictimChild").Recorder(_j, "VC");
            s.CreateRoot("After").Recorder(_j, "L");
        });
        host.Run(3);
        var frame2 = _j.SkipWhile(e => e != "K.update2").ToList();
        // V and VC have no update2, because they were destroyed before their turn came. Their
        // teardown waits until L has updated, then goes parent first, with disable before destroy
        // for each.
        Assert.Equal(new[] { "K.update2", "destroy asked", "L.update2", "V.disable", "V.destroy", "VC.disable", "VC.destroy", "K.update3", "L.update3" }, frame2);
        Assert.Equal(new[] { "Killer", "After" }, host.Engine.Scenes.Active.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_survivors_keep_running()
    {
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("One", s =>
        {
            var keeper = s.CreateRoot("Keeper").Recorder(_j, "keep");
            keeper.OnCreated = self => self.Engine.Scenes.KeepAcrossLoads(self.SceneObject);
            var loader = s.CreateRoot("Loader").Recorder(_j, "one");
            loader.OnUpdated = self =>
            {
                if (self.Engine.Clock.FrameCount != 2) return;
                self.Engine.Scenes.Load("Two");
                _j.Add($"asked, scene is {self.Engine.Scenes.ActiveName}");
            };
        });
        scenes.Register("Two", s => s.CreateRoot("Fresh").Recorder(_j, "two"));
        host.Engine.Start("One");
        host.Run(3);

        var tail = _j.SkipWhile(e => e != "keep.update2").ToList();
        // The old scene is torn down and the new one created at the end of frame 2, but two.start
        // waits for frame 3, where it precedes every update. Keeper gets no second create, enable
        // or start, and the frame count runs on across the load.
        Assert.Equal(new[]
        {
            "keep.update2", "one.update2", "asked, scene is One",
            "one.disable", "one.destroy", "two.create", "two.enable",
            "two.start", "keep.update3", "two.update3",
        }, tail);
        Assert.Equal("Two", scenes.ActiveName);
        Assert.NotNull(host.Engine.Find("Keeper"));
        Assert.NotNull(host.Engine.FindObjectOfType<LifeRecorder>());
        // The two are Keeper's and Fresh's; Loader's went with its scene.
        Assert.Equal(2, host.Engine.FindObjectsOfType<LifeRecorder>().Count);
    }

    [Fact]
    public void Inactive_objects_get_no_steps_until_activated_and_deactivation_stops_their_sequences()
    {
        LifeRecorder sleeper = null!, runner = null!;
        var host = Build.Host(s =>
        {
            var off = s.CreateRoot("Off");
            // The object is switched off before its script is added, so the script misses even its
            // create step until the object is activated.
            off.SetActive(false);
            sleeper = off.Recorder(_j, "S");
            runner = s.CreateRoot("Runner").Recorder(_j, "R");
        });
        host.Frame();
        Assert.DoesNotContain(_j, e => e.StartsWith("S."));

        _j.Clear();
        runner.StartSequence(runner.EveryFrame());   // runs to its first wait at once
        host.Frame();
        runner.SceneObject.SetActive(false);
        host.Run(2);
        runner.SceneObject.SetActive(true);
        sleeper.SceneObject.SetActive(true);
        host.Frame();

        // The journal shows no R.seq after R.enable: deactivation ends a sequence for good, and
        // activation does not resume it. R is not started a second time either, whereas S goes
        // through create, enable and start in the frame in which it wakes. Frames 3 and 4 leave no
        // entry at all.
        Assert.Equal(new[]
        {
            "R.seq1", "R.update2", "R.seq2",
            "R.disable",
            "R.enable", "S.create", "S.enable",
            "S.start", "S.update5", "R.update5",   // per-frame steps go in build order, not wake order
        }, _j);
    }

    [Fact]
    public void A_disabled_script_is_not_stepped_but_its_object_still_is()
    {
        LifeRecorder a = null!;
        var host = Build.Host(s =>
        {
            var o = s.CreateRoot("O");
            a = o.Recorder(_j, "A");
            o.Recorder(_j, "B");
        });
        host.Frame();
        _j.Clear();
        a.Enabled = false;
        host.Frame();
        a.Enabled = true;
        host.Frame();
        // Enabling a script again repeats neither its create nor its start; it just joins the
        // updates again, in its old place before B.
        Assert.Equal(new[] { "A.disable", "B.update2", "A.enable", "A.update3", "B.update3" }, _j);
    }

    /// <summary>
    /// Gives Victim a component type that no other object has, so that a search by type can miss
    /// only because of the destruction.
    /// </summary>
    private sealed class Marker : Component { }
}
