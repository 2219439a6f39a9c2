using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Organs;

/// <summary>
/// One human container, on the container's root object: the totals of the organs below it, its three
/// requirements, and whether it is a collection container and of which category. Only the container writes the
/// six values; until its first frame all six are 0, so an ordinary container counts as fulfilled then.
/// <para>Before its first frame the container sets its requirements (an ordinary container draws them from the
/// run's range, a collection container takes the preset's fixed ones) and counts its organs once. Every later
/// recount is asked for by someone else: its stat lines or the board manager's count.</para>
/// </summary>
public sealed class OrganStatsSummarizer : Behaviour
{
    /// <summary>Designer data ("Container Type"): true for a collection human's container.</summary>
    internal bool isCollectionContainer;

    /// <summary>Designer data ("Collection"): the category of a collection container.</summary>
    internal CategoryType category_type = CategoryType.None;

    // Reused by every recount so that counting the board allocates nothing once it has grown.
    private readonly List<OrganItem> organBuffer = new(8);

    public int TotalMind { get; internal set; }

    public int TotalSoul { get; internal set; }

    public int TotalBody { get; internal set; }

    public int ReqMind { get; internal set; }

    public int ReqSoul { get; internal set; }

    public int ReqBody { get; internal set; }

    /// <summary>Every total reaches its requirement; equality counts as reached.</summary>
    public bool IsFulfilled => TotalMind >= ReqMind && TotalSoul >= ReqSoul && TotalBody >= ReqBody;

    public bool IsCollection => isCollectionContainer;

    /// <summary>The designer category, for either kind of container.</summary>
    public CategoryType CollectionCategory => category_type;

    /// <summary>
    /// True once the container has set its requirements (its first frame). Until then its six values are 0 and
    /// <see cref="IsFulfilled"/> says nothing about the board, so the board manager's count leaves it out.
    /// </summary>
    public bool HasStarted { get; private set; }

    /// <summary>
    /// True from the moment the board manager replaces this container until it is gone: it is sliding out,
    /// is no longer counted or paid for, and is no target for a second replacement.
    /// </summary>
    public bool IsBeingReplaced { get; internal set; }

    public int GetRequiredMind() => ReqMind;

    public int GetRequiredSoul() => ReqSoul;

    public int GetRequiredBody() => ReqBody;

    protected override void Start()
    {
        SetStats();
        HasStarted = true;
        CalculateStats();
    }

    /// <summary>
    /// Draws the three requirements of an ordinary container from the run's current range, each uniformly from
    /// the lower to the upper value with both ends included, whichever order the two values come in (a custom
    /// preset can make the lower value exceed the upper one).
    /// </summary>
    public void RandomRequireStats()
    {
        var data = DataManager.Instance;
        int upper;
        int lower;
        if (data.IsAlive())
        {
            upper = data.currentReqStats;
            lower = data.currentDownReqStats;
        }
        else
        {
            // Without a run state the container still gets playable requirements: the first day's range.
            Log.Warning("No DataManager: a human container draws its requirements from the first day's range");
            upper = DataManager.Balance.startRec;
            lower = 0;
        }

        ReqMind = DrawInclusive(lower, upper);
        ReqSoul = DrawInclusive(lower, upper);
        ReqBody = DrawInclusive(lower, upper);
    }

    /// <summary>
    /// Recounts the three totals from every organ item on or below the container (inactive ones included, an item
    /// being dragged is on the canvas and so not here). A fulfilled collection container announces itself at
    /// every recount.
    /// </summary>
    public void CalculateStats()
    {
        var mind = 0;
        var soul = 0;
        var body = 0;
        organBuffer.Clear();
        gameObject.GetComponentsInChildren(organBuffer, includeInactive: true);
        for (var i = 0; i < organBuffer.Count; i++)
        {
            var organ = organBuffer[i];
            if (!organ.IsAlive() || organ.Data is not { } record)
            {
                continue;
            }

            mind += record.mind;
            soul += record.soul;
            body += record.body;
        }

        organBuffer.Clear();
        TotalMind = mind;
        TotalSoul = soul;
        TotalBody = body;
        if (isCollectionContainer && IsFulfilled)
        {
            EventBus.TriggerCollectionHumanReady();
        }
    }

    /// <summary>A uniform integer from the smaller to the larger bound, both included.</summary>
    internal static int DrawInclusive(int a, int b)
    {
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        if (hi < int.MaxValue)
        {
            return GameRandom.Range(lo, hi + 1);
        }

        // The exclusive bound would overflow: draw from one step lower and shift back up.
        return lo > int.MinValue ? GameRandom.Range(lo - 1, hi) + 1 : GameRandom.Range(lo, hi);
    }

    private void SetStats()
    {
        if (!isCollectionContainer)
        {
            RandomRequireStats();
            return;
        }

        var preset = DataManager.Balance;
        var baseReq = preset.baseReqRelease;
        var typeReq = preset.typeReqRelease;
        ReqMind = category_type == CategoryType.Mechanic ? typeReq : baseReq;
        ReqSoul = category_type == CategoryType.Organ ? typeReq : baseReq;
        ReqBody = category_type == CategoryType.Insects ? typeReq : baseReq;
    }
}
