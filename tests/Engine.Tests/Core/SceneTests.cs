/*
 * Checks how one scene replaces another: at once outside a frame, at the end of the frame when
 * asked for inside one, or over several frames in the background. TwoScenes supplies scene A, with
 * a plain object and a surviving root, and scene B. The tests change scene through Runtime.Scenes
 * and read the recorded hooks to see which objects ended, which were created and which were
 * carried over.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Core;

public class SceneTests
{
    sealed class Loader : Component
    {
        /// <summary>
        /// Set by the sequence itself, so it is null until LoadAndResume has run up to its first
        /// wait.
        /// </summary>
        public SceneLoad? Load;

        public IEnumerator<Wait> LoadAndResume(string scene)
        {
            Load = Runtime.Scenes.LoadInBackground(scene);
            yield return Wait.ForLoad(Load);
            // Written only after the wait is over, so the line shows which scene was current at
            // the moment of resuming.
            CoreFixture.Of(Runtime).Events.Add($"resumed in {Runtime.Scenes.Current.Name}, done={Load.IsDone}");
        }
    }

    /// <summary>Scene A holds a plain object and S, a root that survives scene changes (with child SC); B holds one object.</summary>
    static CoreFixture TwoScenes() => new(
        ("A", s =>
        {
            CoreFixture.Add<Rec>(s, "A");
            var survivor = CoreFixture.Add<Rec>(s, "S");
            // Set on the root only; its child SC is carried along with it.
            survivor.SceneObject.SurvivesSceneChange = true;
            CoreFixture.Add<Rec>(s, "SC", survivor.Transform);
        }
    ),
        ("B", s => CoreFixture.Add<Rec>(s, "B")));

    [Fact]
    public void Load_outside_a_frame_is_immediate()
    {
        var fx = TwoScenes();
        fx.Tick();
        fx.Take();

        fx.Runtime.Scenes.Load("B");

        Assert.Equal("B", fx.Scene.Name);
        Assert.Equal("A:Disable A:Destroy B:Create B:Enable", fx.Take());
    }

    [Fact]
    public void Close_ends_every_object_those_kept_across_changes_too_and_leaves_an_empty_scene()
    {
        var fx = TwoScenes();
        fx.Tick();
        fx.Take();

        fx.Runtime.Scenes.Close();

        // Closing ignores the survival flag. Within the kept tree the child SC ends before its
        // parent S.
        Assert.Equal("A:Disable A:Destroy SC:Disable SC:Destroy S:Disable S:Destroy", fx.Take());
        Assert.Empty(fx.Scene.Roots);
        fx.Tick();
        Assert.Equal("", fx.Take());
    }

    [Fact]
    public void Load_inside_a_frame_happens_at_the_end_of_the_frame()
    {
        var fx = TwoScenes();
        var a = fx.Get<Rec>("A");
        fx.Tick();
        fx.Take();

        a.WhenFrame = r =>
        {
            r.Runtime.Scenes.Load("B");
            // Shows that Load has only noted the request: the current scene is still A for the
            // rest of the frame.
            r.Note("still in " + r.Runtime.Scenes.Current.Name);
        };
        fx.Tick();

        Assert.Equal("A:Frame A:still in A S:Frame SC:Frame A:Disable A:Destroy B:Create B:Enable", fx.Take());
        Assert.Equal("B", fx.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unknown_scene_is_logged_and_ignored(bool background)
    {
        var fx = TwoScenes();
        fx.Take();

        var load = background ? fx.Runtime.Scenes.LoadInBackground("Nowhere") : null;
        if (!background) fx.Runtime.Scenes.Load("Nowhere");
        // Enough frames for a background load to finish if one had been started by mistake.
        fx.Tick(20);

        Assert.Equal("A", fx.Scene.Name);
        Assert.Contains(fx.Log.Lines, l => l.Contains("Nowhere"));
        Assert.DoesNotContain("Destroy", fx.Take());
        // For the direct load there is no load object, so null counts as not done.
        Assert.False(load?.IsDone ?? false);
    }

    [Fact]
    public void Background_load_progress_rises_over_frames_then_the_new_scene_replaces_the_old()
    {
        var fx = TwoScenes();
        fx.Tick();
        var load = fx.Runtime.Scenes.LoadInBackground("B");
        var progress = new List<float> { load.Progress };

        // The limit keeps the test from running on forever if the load does not finish.
        for (var i = 0; i < 100 && !load.IsDone; i++)
        {
            fx.Tick();
            // The frame that completes the load is left out, so the list holds only values from
            // before the change.
            if (!load.IsDone)
            {
                Assert.Equal("A", fx.Scene.Name);
                progress.Add(load.Progress);
            }
        }

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("B", fx.Scene.Name);
        // The reading taken before the first tick counts as one of the three.
        Assert.True(progress.Count >= 3, $"only {progress.Count} frames of progress");
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9999f));
        // Pairs each value with the next one, so progress has to grow in every frame and may not
        // stand still.
        Assert.All(progress.Zip(progress.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"progress {string.Join(", ", progress)}"));
        Assert.EndsWith("A:Disable A:Destroy B:Create B:Enable", fx.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Survivors_move_into_the_new_scene_with_their_components_alive(bool background)
    {
        var fx = TwoScenes();
        var s = fx.Get("S");
        var sc = fx.Get("SC");
        fx.Tick();
        fx.Take();

        if (background)
        {
            var load = fx.Runtime.Scenes.LoadInBackground("B");
            while (!load.IsDone) fx.Tick();
        }
        else
        {
            fx.Runtime.Scenes.Load("B");
        }

        // Apart from Frame, no hook may have run on the survivors: moving to another scene must
        // not disable, destroy or create them again.
        Assert.DoesNotContain(fx.Events, l => l.StartsWith("S:") && l != "S:Frame" || l.StartsWith("SC:") && l != "SC:Frame");
        Assert.Contains(s, fx.Scene.Roots);
        Assert.Same(fx.Scene, s.Scene);
        Assert.Same(fx.Scene, sc.Scene);
        Assert.True(s.GetComponent<Rec>()!.IsAlive && sc.GetComponent<Rec>()!.IsAlive);

        fx.Take();
        fx.Tick();
        // Only B gets Start, as the survivors had theirs in scene A. They also keep their place
        // ahead of the new scene's objects.
        Assert.Equal("B:Start S:Frame SC:Frame B:Frame", fx.Take());
    }

    [Fact]
    public void Sequence_waiting_for_a_load_on_a_survivor_resumes_once_it_is_done()
    {
        var fx = TwoScenes();
        var loader = fx.Get("S").AddComponent<Loader>();
        fx.Tick();
        fx.Take();

        // The sequence belongs to the survivor S, so it is not ended together with scene A.
        loader.StartSequence(loader.LoadAndResume("B"));
        var framesAfterDone = 0;
        while (!fx.Events.Any(l => l.StartsWith("resumed")) && framesAfterDone < 5)
        {
            fx.Tick();
            // Counts ticks that end with the load done, including the one that finished it. A
            // count of 1 therefore means the sequence resumed in that same tick.
            if (loader.Load!.IsDone) framesAfterDone++;
        }

        Assert.Contains("resumed in B, done=True", fx.Events);
        Assert.InRange(framesAfterDone, 1, 2);
    }
}
