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
        h.Advance(0.5f, 0.1f);
        Assert.Equal(Vector2.One, o.localScale);

        animator.enabled = true;
        Assert.Equal(1f, animator.currentStateLength);
        h.Advance(0.5f, 0.1f);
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
        animator.enabled = false;
        animator.enabled = true;
        Assert.Equal(Vector2.One, o.localScale);
        Assert.Equal(new Vector2(100, 0), o.localPosition);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
