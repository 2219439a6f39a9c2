using Velmora.Engine.Objects;

namespace Velmora.Game.Gameplay.Organs;

/// <summary>
/// One human container, on the container's root object: the totals of the organs below it, its three
/// requirements, and whether it is a collection container and of which category. Only the container writes the
/// six values; until its first frame all six are 0, so an ordinary container counts as fulfilled then.
/// </summary>
public sealed class OrganStatsSummarizer : Behaviour
{
    /// <summary>Designer data ("Container Type"): true for a collection human's container.</summary>
    internal bool isCollectionContainer;

    /// <summary>Designer data ("Collection"): the category of a collection container.</summary>
    internal CategoryType category_type = CategoryType.None;

    public int TotalMind { get; private set; }

    public int TotalSoul { get; private set; }

    public int TotalBody { get; private set; }

    public int ReqMind { get; private set; }

    public int ReqSoul { get; private set; }

    public int ReqBody { get; private set; }

    /// <summary>Every total reaches its requirement; equality counts as reached.</summary>
    public bool IsFulfilled => TotalMind >= ReqMind && TotalSoul >= ReqSoul && TotalBody >= ReqBody;

    public bool IsCollection => isCollectionContainer;

    /// <summary>The designer category, for either kind of container.</summary>
    public CategoryType CollectionCategory => category_type;

    public int GetRequiredMind() => ReqMind;

    public int GetRequiredSoul() => ReqSoul;

    public int GetRequiredBody() => ReqBody;
}
