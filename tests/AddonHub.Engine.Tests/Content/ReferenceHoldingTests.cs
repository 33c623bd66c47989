using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Tests.Content;

/// <summary>Which field types can hold a reference, and so need an object to be read from: asked of types that hold each other.</summary>
public sealed class ReferenceHoldingTests
{
    [Fact]
    public void A_type_seen_inside_a_loop_is_not_taken_for_plain_once_the_loop_is_settled()
    {
        // Asked first of the outer type: the inner one is looked at while the outer one is still
        // being looked at, and holds a reference only through it.
        Assert.True(DeferredContentCheck.HoldsReference(typeof(LoopOuter)));
        Assert.True(DeferredContentCheck.HoldsReference(typeof(LoopInner)));
        Assert.True(DeferredContentCheck.HoldsReference(typeof(LoopInner[])));
    }

    [Fact]
    public void Types_that_hold_only_each_other_and_plain_values_hold_no_reference()
    {
        Assert.False(DeferredContentCheck.HoldsReference(typeof(PlainOuter)));
        Assert.False(DeferredContentCheck.HoldsReference(typeof(PlainInner)));
        Assert.False(DeferredContentCheck.HoldsReference(typeof(List<PlainInner>)));
    }

#pragma warning disable CA1051, CS0649 // Content values are plain fields, set by the reader.
    public sealed class LoopOuter
    {
        public LoopInner? Inner;
        public SceneObject? Target;
    }

    public sealed class LoopInner
    {
        public LoopOuter? Outer;
        public int Count;
    }

    public sealed class PlainOuter
    {
        public PlainInner? Inner;
        public string? Name;
    }

    public sealed class PlainInner
    {
        public PlainOuter? Outer;
        public float Size;
    }
#pragma warning restore CA1051, CS0649
}
