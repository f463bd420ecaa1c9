/*
 * Checks what SceneObject.Copy does with a component's fields. Holder has fields pointing inside
 * the copied object, outside it and at itself, singly and in an array and a list. After the copy,
 * inside references must lead to the copy's own parts, outside ones to the same object as before,
 * and private state must start afresh.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

public class CopyTests
{
    public sealed class Holder : Component
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Holder? Sibling;
        public SceneObject[] Parts = [];
        public List<Transform> Marks = new();
        public int Count;
        private int _secret = 7;

        public int Secret => _secret;

        public void Bump() => _secret++;
    }

    [Fact]
    public void A_copy_points_references_into_itself_and_leaves_outside_ones_alone()
    {
        SceneObject original = null!, outside = null!;
        using var fx = new EngineFixture(() =>
        {
            outside = new SceneObject("Outside");
            original = new SceneObject("Item") { Tag = "Item" };
            var child = new SceneObject("Part", original.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            var h = original.AddComponent<Holder>();
            h.Inside = child;
            h.Outside = outside;
            h.Sibling = h;
            h.Parts = [child, outside];
            h.Marks = [child.Transform];
            h.Count = 3;
            // Moves the private field from 7 to 8, so a copy that carried it over could be told
            // from one that did not.
            h.Bump();
        });

        var copy = SceneObject.Copy(original, new Vector3(5, 0, 0));
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.NotSame(original, copy);
        Assert.Equal("Item", copy.Tag);
        // The child keeps its local offset under the copy's new position: (5, 0, 0) + (1, 2, 0) =
        // (6, 2, 0).
        Assert.Equal(new Vector3(6, 2, 0), copyChild.Transform.Position);
        Assert.Same(copyChild, ch.Inside);
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch, ch.Sibling);
        Assert.Equal([copyChild, outside], ch.Parts);
        Assert.Same(copyChild.Transform, Assert.Single(ch.Marks));
        Assert.Equal(3, ch.Count);
        // Private state is not carried over: the copy starts from its own field values.
        Assert.Equal(8, original.GetComponent<Holder>()!.Secret);
        Assert.Equal(7, ch.Secret);
        // Changing the copy's arrays leaves the original's alone.
        ch.Parts[1] = copyChild;
        Assert.Same(outside, original.GetComponent<Holder>()!.Parts[1]);
    }
}
