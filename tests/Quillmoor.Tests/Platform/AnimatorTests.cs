/*
 * Steps scenes by fixed frame times and checks what an Animator has written to its object's scale,
 * position and alpha. Build gives most tests one clip of a second, as the default state; the
 * others chain states or tie the animator to a label. Expected values follow from linear keys at
 * the elapsed time, so changing a key or a duration means working them out again.
 */
using System.Numerics;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class AnimatorTests
{
    private static RuntimeHarness Build(bool enabled, bool loop = false)
    {
        return SceneFixtures.WithScene(s =>
        {
            var o = s.Root().Box("thing", 100, 0, 10, 10);
            o.AddComponent<PanelGroup>();
            var animator = o.AddComponent<Animator>();
            // In one second the scale goes from 1 to 3, alpha from 1 to 0, and y moves 50 from
            // where the object rests.
            animator.AddState(new AnimationClip("pop", 1f, loop)
                .With(AnimatedProperty.Scale, Ease.Linear, (0f, 1f), (1f, 3f))
                .With(AnimatedProperty.Alpha, Ease.Linear, (0f, 1f), (1f, 0f))
                .With(AnimatedProperty.PositionY, Ease.Linear, (0f, 0f), (1f, 50f)));
            animator.enabled = enabled;
        });
    }

    [Fact]
    public void Enabling_plays_the_default_state_from_its_start_and_a_clip_holds_its_last_frame()
    {
        using var h = Build(enabled: false);
        var o = h.Find("thing");
        var animator = o.GetRequiredComponent<Animator>();
        // While disabled the animator leaves the object alone, so half a second passes with the
        // scale still at 1.
        h.Advance(0.5f, 0.1f);
        Assert.Equal(Vector2.One, o.localScale);

        animator.enabled = true;
        Assert.Equal(1f, animator.currentStateLength);
        h.Advance(0.5f, 0.1f);
        // Halfway through, scale is 1 + 2 × 0.5 = 2, alpha 0.5, and y is the resting 0 plus 25.
        Assert.Equal(2f, o.localScale.X, 3);
        Assert.Equal(0.5f, o.GetRequiredComponent<PanelGroup>().alpha, 3);
        Assert.Equal(new Vector2(100, 25), o.localPosition, new Vector2Comparer());
        h.Advance(2f, 0.1f);
        Assert.Equal(3f, o.localScale.X, 3);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void A_looping_state_wraps_and_speed_scales_its_time()
    {
        using var h = Build(enabled: true, loop: true);
        var o = h.Find("thing");
        o.GetRequiredComponent<Animator>().speed = 2f;
        // 0.75 s at speed 2 is 1.5 s of clip time, which wraps to 0.5 and gives scale 2.
        h.Advance(0.75f, 0.05f);
        Assert.Equal(2f, o.localScale.X, 3);
    }

    [Fact]
    public void A_state_cut_short_does_not_shift_the_rest_pose()
    {
        using var h = Build(enabled: true);
        var o = h.Find("thing");
        var animator = o.GetRequiredComponent<Animator>();
        h.Advance(0.5f, 0.1f);
        // At this point the object is at scale 2 and y 25. Restarting must return it to the pose
        // from before the clip; taking the current pose as the new rest would shift it at every
        // interruption.
        animator.enabled = false;
        animator.enabled = true;
        Assert.Equal(Vector2.One, o.localScale);
        Assert.Equal(new Vector2(100, 0), o.localPosition);
    }

    [Fact]
    public void A_finished_state_moves_on_to_its_next_and_a_held_one_leaves_the_object_to_others()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var o = s.Root().Box("thing", 100, 0, 10, 10);
            o.AddComponent<Animator>()
                .AddState(new AnimationClip("spawn", 0.5f).With(AnimatedProperty.Scale, Ease.Linear, (0f, 0f), (0.5f, 1f)).Then("idle"))
                .AddState(new AnimationClip("idle", 1f, loop: true).With(AnimatedProperty.Scale, Ease.Linear, (0f, 1f), (0.5f, 2f), (1f, 1f)))
                .AddState(new AnimationClip("bump", 0.2f).With(AnimatedProperty.Scale, Ease.Linear, (0f, 1f), (0.2f, 1.5f)));
        });
        var o = h.Find("thing");
        var animator = o.GetRequiredComponent<Animator>();
        // "spawn" ends at 0.5 s and names "idle" as its next, so the looping state is running by
        // 0.6 s.
        h.Advance(0.6f, 0.1f);
        Assert.Equal("idle", animator.currentState);
        Assert.True(animator.isPlaying);

        animator.Play("bump");
        h.Advance(0.5f, 0.1f);
        Assert.Equal(1.5f, o.localScale.X, 3);
        Assert.False(animator.isPlaying);
        // "bump" has ended with no next state, so values set from outside must survive further
        // frames.
        o.localPosition = new Vector2(7, 7);
        o.localScale = new Vector2(4, 4);
        h.Advance(0.3f, 0.1f);
        Assert.Equal(new Vector2(7, 7), o.localPosition);
        Assert.Equal(new Vector2(4, 4), o.localScale);
    }

    [Fact]
    public void A_label_pops_each_time_its_text_is_set_anew()
    {
        using var h = SceneFixtures.WithScene(s =>
        {
            var o = s.Root().Box("number", 0, 0, 100, 100);
            o.AddComponent<TextLabel>().text = "3";
            var animator = o.AddComponent<Animator>();
            animator.AddState(new AnimationClip("pop", 0.3f).With(AnimatedProperty.Scale, Ease.Linear, (0f, 2f), (0.3f, 1f)));
            o.AddComponent<PlayOnTextChange>();
        });
        var o = h.Find("number");
        // Lets the pop played at the start finish, so a large scale later can come only from the
        // new text.
        h.Advance(0.5f, 0.1f);
        Assert.Equal(1f, o.localScale.X, 3);

        o.GetRequiredComponent<TextLabel>().text = "2";
        h.Frame(0.1f);
        // Even if the whole 0.1 s frame counts, the scale is 2 - 0.1 / 0.3, about 1.67, and still
        // above the limit.
        Assert.True(o.localScale.X > 1.5f);
        h.Advance(0.5f, 0.1f);
        Assert.Equal(1f, o.localScale.X, 3);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that are equal only within the tolerance must share a hash code, and a constant
        /// ensures it.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
