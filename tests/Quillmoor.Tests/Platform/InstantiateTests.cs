/*
 * Checks what SceneObject.Instantiate gives a copy: its own components and children, references
 * that point into the copy, and no click listeners. The template carries a Holder with one
 * reference inside its tree and one outside, so both cases of remapping are covered. The copy is
 * then changed and tapped to show that the template is not affected.
 */
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform;

public sealed class InstantiateTests
{
    [Fact]
    public void A_copy_has_its_own_tree_components_and_internal_references_and_no_listeners()
    {
        var clicks = 0;
        using var h = SceneFixtures.WithScene(s =>
        {
            var canvas = s.Root();
            var template = canvas.Box("template", 0, 0, 100, 100);
            template.AddComponent<Image>().color = Color32.Black;
            template.AddComponent<Button>().onClick.AddListener(() => clicks++);
            var holder = template.AddComponent<Holder>();
            holder.child = template.CreateChild("part");
            holder.outside = canvas;
            canvas.CreateChild("container");
        });
        var template = h.Find("template");

        var copy = SceneObject.Instantiate(template, h.Find("container"));
        // Moves the copy clear of the 100 wide template, so that each tap below can reach only the
        // one it is meant for.
        copy.localPosition = new Vector2(300, 0);
        copy.GetRequiredComponent<Image>().color = Color32.White;

        Assert.Equal(Color32.Black, template.GetRequiredComponent<Image>().color);
        Assert.Same(copy.FindChild("part"), copy.GetRequiredComponent<Holder>().child);
        Assert.Same(h.Find("Canvas"), copy.GetRequiredComponent<Holder>().outside);
        Assert.Equal(1, copy.GetRequiredComponent<Holder>().awakes);
        Assert.Equal(0, copy.GetRequiredComponent<Button>().onClick.listenerCount);
        h.Tap(copy);
        Assert.Equal(0, clicks);
        h.Tap(template);
        Assert.Equal(1, clicks);
    }

    private sealed class Holder : Component
    {
        public SceneObject? child;
        public SceneObject? outside;
        public int awakes;

        protected override void Awake() => awakes++;

        /// <summary>
        /// Awake must run after this hook: the reset to 0 followed by one Awake gives the 1 the
        /// test expects, while the opposite order would leave 0.
        /// </summary>
        protected override void OnCloned(CloneMap map)
        {
            child = map.Remap(child);
            outside = map.Remap(outside);
            awakes = 0;
        }
    }
}
