using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Tests.Objects;

/// <summary>
/// A disable step may move its own object elsewhere in the tree (an item finishing a move drops into a slot).
/// The walk that disables a subtree must still reach every sibling after it, when deactivating and when destroying.
/// </summary>
public sealed class DisableWalkTests : IDisposable
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sibling_after_a_child_that_moves_away_is_still_disabled(bool destroy)
    {
        var journal = new Journal();
        var root = new GameObject("Root");
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.transform.SetParent(root.transform);
        var mover = new GameObject("Mover").AddComponent<MoveOnDisable>();
        mover.transform.SetParent(root.transform);
        mover.Target = elsewhere.transform;
        var after = new GameObject("After").AddComponent<Recorder>();
        after.transform.SetParent(root.transform);
        after.Journal = journal;
        after.Tag = "after";

        if (destroy)
        {
            EngineObject.Destroy(root);
            host.Step();
        }
        else
        {
            root.SetActive(false);
        }

        Assert.Contains("after.OnDisable", journal.Entries);
        Assert.Same(elsewhere.transform, mover.transform.parent);
        Assert.False(after.isActiveAndEnabled);
    }

    public void Dispose() => host.Dispose();

    private sealed class MoveOnDisable : Behaviour
    {
        public Transform? Target;

        protected override void OnDisable() => transform.SetParent(Target, worldPositionStays: false);
    }
}
