using System.Text;
using Velmora.Engine.Objects;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// The rules that hold for every item on a board at every frame, whatever the player did:
/// <list type="bullet">
/// <item>a slot has at most one item below it, and an item below a slot is that slot's <c>CurrentItem</c>;</item>
/// <item>an item is in a slot (below it, named by it), being dragged, or moving (gliding or swapping);</item>
/// <item>an organ leaves the board only through the bin or with a container that is being replaced.</item>
/// </list>
/// <see cref="Check"/> looks at the live scene and returns what it found wrong (empty when all holds); it
/// remembers which organs it saw, and where, so that the next check can tell how a missing organ left.
/// </summary>
internal sealed class BoardInvariants
{
    private readonly List<SlotController> slots = new();
    private readonly List<DraggableItem> items = new();
    private readonly Dictionary<OrganItem, (string state, Transform? parent, OrganStatsSummarizer? container)> lastSeen = new();
    private readonly HashSet<OrganStatsSummarizer> replaced = new();
    private readonly List<OrganStatsSummarizer> containers = new();
    private readonly HashSet<OrganItem> seenNow = new();
    private readonly List<OrganItem> gone = new();
    private readonly StringBuilder faults = new();

    /// <summary>How many checks ran.</summary>
    public long Checks { get; private set; }

    /// <summary>Forgets every organ seen so far (a new scene has a new board).</summary>
    public void Forget()
    {
        lastSeen.Clear();
        replaced.Clear();
    }

    /// <summary>
    /// A handler for the inventory signal, which every replacement raises: notes the containers being replaced by
    /// then, so that a container replaced and gone within one frame (the board hidden during its slide-out) is known
    /// to have taken its organs with it.
    /// </summary>
    public void NoteReplacements()
    {
        foreach (var root in SceneRoots())
        {
            root.GetComponentsInChildren(containers, includeInactive: true);
            foreach (var container in containers)
            {
                if (container.IsBeingReplaced)
                {
                    replaced.Add(container);
                }
            }
        }
    }

    /// <summary>
    /// Checks the board of the scenes now loaded. <paramref name="binDrops"/> tells how many drags were released
    /// over the bin since the last check: as many organs that were at rest then may have gone through it.
    /// </summary>
    public string Check(int binDrops = 0)
    {
        Checks++;
        faults.Clear();
        slots.Clear();
        items.Clear();
        foreach (var root in SceneRoots())
        {
            root.GetComponentsInChildren(slots, includeInactive: true);
            root.GetComponentsInChildren(items, includeInactive: true);
        }

        foreach (var slot in slots)
        {
            if (!Present(slot))
            {
                continue;
            }

            var below = 0;
            var t = slot.transform;
            for (var i = 0; i < t.childCount; i++)
            {
                var item = t.GetChild(i).GetComponent<DraggableItem>();
                if (item is null || !Present(item))
                {
                    continue;
                }

                below++;
                if (!ReferenceEquals(slot.CurrentItem, item) && !NeverAdopted(slot, item))
                {
                    Fault($"{Name(item)} lies in {Name(slot)}, which names {Name(slot.CurrentItem)}");
                }
            }

            if (below > 1)
            {
                Fault($"{Name(slot)} holds {below} items");
            }
        }

        seenNow.Clear();
        foreach (var item in items)
        {
            if (!Present(item))
            {
                continue;
            }

            var parentSlot = item.transform.parent?.gameObject.GetComponent<SlotController>();
            var inSlot = parentSlot is not null
                && (ReferenceEquals(parentSlot.CurrentItem, item) || NeverAdopted(parentSlot, item));
            if (!inSlot && !item.IsMoving)
            {
                Fault($"{Name(item)} is in no slot and neither dragged nor moving (under {Name(item.transform.parent?.gameObject)})");
            }

            if (item is OrganItem organ)
            {
                seenNow.Add(organ);
                lastSeen[organ] = (State(organ), organ.transform.parent, organ.GetComponentInParent<OrganStatsSummarizer>(true));
            }
        }

        gone.Clear();
        foreach (var organ in lastSeen.Keys)
        {
            if (!seenNow.Contains(organ))
            {
                gone.Add(organ);
            }
        }

        foreach (var organ in gone)
        {
            var (state, parent, container) = lastSeen[organ];
            lastSeen.Remove(organ);
            if (state == "leaving" || state == "moving" || (container is not null && replaced.Contains(container)))
            {
                continue;
            }

            if (binDrops > 0)
            {
                binDrops--;
                continue;
            }

            Fault($"{organ.gameObject.name} left the board while {state} under {Name(parent?.gameObject)}, neither through the bin nor with its container");
        }

        return faults.ToString();
    }

    /// <summary>
    /// An item created under a slot after the slot's own creation (the knife) is bound to the slot at its set-up
    /// (none before it), and the slot names no item until the item is first placed in it.
    /// </summary>
    private static bool NeverAdopted(SlotController slot, DraggableItem item) =>
        slot.CurrentItem is null && (item.CurrentSlot is null || ReferenceEquals(item.CurrentSlot, slot));

    private static string State(OrganItem organ)
    {
        if (organ.IsMoving)
        {
            return "moving";
        }

        for (var t = organ.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<OrganStatsSummarizer>() is { IsBeingReplaced: true } || t.gameObject.IsBeingDestroyed)
            {
                return "leaving";
            }
        }

        return "at rest";
    }

    private static IEnumerable<GameObject> SceneRoots()
    {
        foreach (var name in new[] { "Canvas" })
        {
            if (GameObject.Find(name) is { } root)
            {
                yield return root;
            }
        }
    }

    private static bool Present(Component c) => c.IsAlive() && !c.gameObject.IsBeingDestroyed;

    private static string Name(Component? c) => c.IsAlive() ? Name(c.gameObject) : "nothing";

    private static string Name(GameObject? go)
    {
        if (go is null)
        {
            return "nothing";
        }

        var path = go.name;
        for (var t = go.transform.parent; t is not null; t = t.parent)
        {
            path = t.gameObject.name + "/" + path;
        }

        return path;
    }

    private void Fault(string text) => faults.Append(text).Append('\n');
}
