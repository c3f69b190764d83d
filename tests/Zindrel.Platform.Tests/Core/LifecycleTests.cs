/*
 * Pins down when the engine calls a behaviour's steps and when changes to objects become visible.
 * Most tests attach Recorder behaviours that write "label.step" into a list, run frames, then
 * compare that list or count its entries. Actions that must happen in the middle of a step are
 * passed in as OnCreatedDo or OnUpdateDo. The scene is built by a callback first, and the steps
 * follow from the ticks or, for an instantiated template, partly from the call itself.
 */
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_the_steps_in_frame_order()
    {
        var journal = new List<string>();
        var engine = TestEngine.WithScene(s => s.CreateObject("A").AddComponent(new Recorder(journal, "a")), out _);

        // A frame exactly one physics step long.
        engine.Tick(0.02f);

        // The whole list is compared, so a missing, repeated or extra step fails as well as a
        // wrong order. The tick of 0.02 s is what brings in exactly one "a.fixed"; a frame of 1/60
        // s would be too short for it.
        Assert.Equal(["a.created", "a.enabled", "a.start", "a.fixed", "a.update", "a.late", "a.ik", "a.gui"], journal);
    }

    [Fact]
    public void Creation_steps_run_after_the_whole_scene_is_built()
    {
        var seen = new List<string?>();
        var engine = new Engine();
        engine.CreateScene("Test", s =>
        {
            // "First" is added before "Last" exists. If creation steps ran while the scene was
            // being built, the lookup would add null to the list instead of the name.
            s.CreateObject("First").AddComponent(new Recorder([], "first")
            {
                OnCreatedDo = r => seen.Add(r.Engine.FindByName("Last")?.Name),
            });
            s.CreateObject("Last");
        });

        Assert.Equal(["Last"], seen);
    }

    [Fact]
    public void Disabled_behaviour_and_inactive_object_get_no_steps_until_switched_on()
    {
        var journal = new List<string>();
        Recorder? disabled = null;
        SceneObject? inactive = null;
        var engine = TestEngine.WithScene(s =>
        {
            disabled = s.CreateObject("D").AddComponent(new Recorder(journal, "d") { Enabled = false });
            inactive = s.CreateObject("I");
            inactive.AddComponent(new Recorder(journal, "i"));
            inactive.SetActive(false);
        }, out _);

        // Even the created step is held back here, not just the updates, so a behaviour that
        // begins switched off has set nothing up yet.
        engine.Run(3);
        Assert.Empty(journal);

        disabled!.Enabled = true;
        inactive!.SetActive(true);
        engine.Tick(TestEngine.Frame);

        Assert.Contains("d.created", journal);
        Assert.Contains("i.created", journal);
        // Start and update both fall in the first frame after switching on, and the three frames
        // spent switched off are not made up for.
        Assert.Equal(1, journal.Count(j => j == "d.start"));
        Assert.Equal(1, journal.Count(j => j == "i.update"));
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy_but_keeps_its_own_flag()
    {
        SceneObject parent = null!, child = null!;
        TestEngine.WithScene(s =>
        {
            parent = s.CreateObject("P");
            child = parent.CreateChild("C");
        }, out _);

        // Only the parent is switched off. The child's own flag stays true, which is why switching
        // the parent on again is enough to bring the child back.
        parent.SetActive(false);

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Removal_reads_destroyed_at_once_and_takes_effect_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        var engine = TestEngine.WithScene(s =>
        {
            victim = s.CreateObject("Victim");
            victim.AddComponent(new Recorder(journal, "v"));
            victim.CreateChild("Child");
            s.CreateObject("Killer").AddComponent(new Recorder([], "k")
            {
                OnUpdateDo = k =>
                {
                    // FrameCount is 0 during the first frame, so the removal happens in the
                    // second. The victim has then had its update in frames 0 and 1, which gives
                    // the count of 2 below although three frames are run.
                    if (k.Engine.Time.FrameCount != 1) return;
                    victim.Destroy();
                    Assert.True(victim.IsDestroyed);
                    // Destroying an object marks its children at once too, while they can still be
                    // reached through the transform.
                    Assert.True(victim.Transform.GetChild(0).SceneObject.IsDestroyed);
                },
            });
        }, out var scene);

        engine.Run(3);

        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(scene.Objects, o => o.Name is "Victim" or "Child");
        Assert.Null(engine.FindByName("Child"));
        // The destroyed step has to be the victim's last entry, so nothing may reach it in the
        // third frame.
        Assert.Equal("v.destroyed", journal[^1]);
        // The victim's late and GUI steps still ran in the frame it was removed in (it was live until the end).
        Assert.Equal(2, journal.Count(j => j == "v.update"));
    }

    [Fact]
    public void Instantiated_template_comes_alive_as_a_whole_and_starts_next_frame_step()
    {
        var journal = new List<string>();
        var seenChild = false;
        // The recorder is added before the child "Part". Its created step can find the child only
        // if the engine holds that step back until the template's whole callback has run.
        var template = new Template("Thing", root =>
        {
            root.Tag = "Thing";
            root.AddComponent(new Recorder(journal, "root")
            {
                OnCreatedDo = r => seenChild = r.Transform.Find("Part") is not null,
            });
            root.CreateChild("Part");
        });
        var engine = TestEngine.WithScene(_ => { }, out _);

        var made = engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.True(seenChild);
        // No frame has run yet: created and enabled come from Instantiate itself, and start waits
        // for the tick.
        Assert.Equal(["root.created", "root.enabled"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        engine.Tick(TestEngine.Frame);
        Assert.Contains("root.start", journal);
    }

    [Fact]
    public void Lookups_find_active_objects_by_name_tag_and_component_type()
    {
        var engine = TestEngine.WithScene(s =>
        {
            // Three objects share the tag "T", but "Hidden" is inactive, so the lookups by name
            // and by tag must both pass over it. The tag lookup gives the others in the order they
            // were created.
            var a = s.CreateObject("A");
            a.Tag = "T";
            a.AddComponent(new Recorder([], "a"));
            var hidden = s.CreateObject("Hidden");
            hidden.Tag = "T";
            hidden.SetActive(false);
            s.CreateObject("B").Tag = "T";
        }, out _);

        Assert.Equal("A", engine.FindByName("A")?.Name);
        Assert.Null(engine.FindByName("Hidden"));
        Assert.Equal(["A", "B"], engine.FindAllWithTag("T").Select(o => o.Name));
        // Name here is the name of the object that carries the component, "A", not the recorder's
        // label "a".
        Assert.Equal("A", engine.FindComponent<Recorder>()?.Name);
    }

    [Fact]
    public void Exception_in_a_step_is_logged_and_the_frame_goes_on_when_not_rethrown()
    {
        var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = false });
        var journal = new List<string>();
        engine.CreateScene("Test", s =>
        {
            // "Bad" is created before "Good" and throws in its update. "good.late" in the journal
            // shows that the frame carried on through the later steps.
            s.CreateObject("Bad").AddComponent(new Recorder([], "bad") { OnUpdateDo = _ => throw new InvalidOperationException("boom") });
            s.CreateObject("Good").AddComponent(new Recorder(journal, "good"));
        });

        engine.Tick(TestEngine.Frame);

        Assert.Contains("good.late", journal);
        // The entry names the behaviour's type, its object, the exception type and its message, so
        // a change in that wording fails here.
        Assert.True(engine.Log.Contains("Recorder on 'Bad' failed in its frame step: InvalidOperationException: boom"));
    }
}
