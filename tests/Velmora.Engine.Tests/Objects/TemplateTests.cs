/*
 * Tests how EngineObject.Instantiate copies a template tree into the live scene. Each test builds
 * a template with Recorder components, instantiates it under a parent, then reads journals, links
 * and transforms of the copy. xUnit creates a new instance per test, so each test has its own
 * HeadlessHost, which Dispose shuts down.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Tests.Objects;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_template_never_lives_and_its_copy_wakes_as_one_batch_with_references_remapped()
    {
        var sink = new Journal();
        var journal = sink.Entries;
        // Stands outside the template tree and keeps its own default Journal, so its steps do not
        // reach sink.
        var outside = new GameObject("Outside").AddComponent<Recorder>();
        var template = GameObject.CreateTemplate("Human");
        var head = new GameObject("Head");
        head.transform.SetParent(template.transform);
        var rootRec = template.AddComponent<Recorder>();
        var headRec = head.AddComponent<Recorder>();
        rootRec.Journal = sink;
        headRec.Journal = sink;
        rootRec.Tag = "Root";
        headRec.Tag = "Head";
        rootRec.Link = headRec;
        rootRec.Links.Add(headRec);
        rootRec.Links.Add(outside);
        rootRec.Number = 7;
        headRec.Link = outside;
        rootRec.TouchCache();
        head.transform.localPosition = new Vector2(3, 4);

        // Two frames would be enough for Awake, Start and Update to show up; the empty journal
        // proves the template received none of them.
        host.StepFrames(2);
        Assert.Empty(journal);
        Assert.False(template.activeInHierarchy);

        var parent = new GameObject("Holder");
        parent.transform.localPosition = new Vector2(100, 0);
        var copy = EngineObject.Instantiate(rootRec, parent.transform);

        // The parent is woken and enabled before its child. The entries carry the template's tags,
        // so field values are copied before Awake runs.
        Assert.Equal(new[] { "Root.Awake", "Root.OnEnable", "Head.Awake", "Head.OnEnable" }, journal);
        Assert.NotSame(rootRec, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        var copiedHead = copy.transform.Find("Head")!.GetComponent<Recorder>()!;
        Assert.Same(copiedHead, copy.Link);
        // A reference into the template tree is redirected to the copied object, one to outside
        // keeps its target, and the list holding them is new.
        Assert.Equal(new Recorder[] { copiedHead, outside }, copy.Links);
        Assert.NotSame(rootRec.Links, copy.Links);
        Assert.Same(outside, copiedHead.Link);
        Assert.Equal(7, copy.Number);
        Assert.NotSame(rootRec.RuntimeCache, copy.RuntimeCache);
        // Holder's 100 plus the head's local 3 gives x = 103; y is 0 + 4.
        Assert.Equal(new Vector2(103, 4), copiedHead.transform.position);
        Assert.Equal(2, rootRec.Links.Count);
    }

    [Fact]
    public void Instantiate_at_a_world_position_and_keeps_inactive_children_inactive()
    {
        var template = GameObject.CreateTemplate("T");
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(template.transform);
        hidden.SetActive(false);
        var rec = hidden.AddComponent<Recorder>();

        var parent = new GameObject("P");
        parent.transform.localPosition = new Vector2(10, 10);
        var copy = EngineObject.Instantiate(template, new Vector2(50, 60), 0f, parent.transform);
        Assert.Equal(new Vector2(50, 60), copy.transform.position);
        // The given position is in world space, so the local one is derived from the parent: 50 -
        // 10 = 40 and 60 - 10 = 50.
        Assert.Equal(new Vector2(40, 50), copy.transform.localPosition);
        var turned = new GameObject("Turned");
        turned.transform.localRotation = 30f;
        var rotated = EngineObject.Instantiate(template, new Vector2(5, 5), 90f, turned.transform);
        Assert.Equal(90f, rotated.transform.worldRotation, 3);
        // Rotation works the same way: world 90 minus the parent's 30 leaves 60.
        Assert.Equal(60f, rotated.transform.localRotation, 3);

        var copiedHidden = copy.transform.Find("Hidden")!.gameObject;
        Assert.False(copiedHidden.activeSelf);
        Assert.Empty(copiedHidden.GetComponent<Recorder>()!.Journal.Entries);
        Assert.Empty(rec.Journal.Entries);
    }
}
