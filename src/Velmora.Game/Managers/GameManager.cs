using System.Globalization;
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay.Organs;

namespace Velmora.Game.Managers;

/// <summary>
/// The board manager of the game scene. At every inventory change it counts the fulfilled ordinary containers
/// and shows the karma that ending the day would pay; at the day end it plays the sound, replaces every
/// fulfilled ordinary container by a fresh one from the template (each replacement raising
/// <see cref="EventBus.OnInventoryChanged"/> at once) and adds the reward for their number last. It also carries
/// out the knife's kill.
/// <para>The count leaves out containers that have not had their first frame (their values are still 0, which
/// reads as fulfilled) and containers being replaced (they are sliding out), so the preview and the day button
/// follow the board as the player sees it, also right after a replacement.</para>
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Designer data ("Settings"): the template of a fresh ordinary container.</summary>
    internal GameObject containerPrefab = null!;

    /// <summary>Designer data: the object on or below which the count looks for containers.</summary>
    internal Transform containersParent = null!;

    /// <summary>Designer data ("UI"): shows the karma total; optional.</summary>
    internal TextLabel? scoreText;

    /// <summary>Designer data: shows the reward preview; optional.</summary>
    internal TextLabel? karmaText;

    /// <summary>Designer data: the holders, each the parent of one container at rest.</summary>
    internal GameObject[] HumansContainers = [];

    // Buffers reused by every count. A replacement raises a nested count, so the replacing pass works on its
    // own copy of the fulfilled list.
    private readonly List<OrganStatsSummarizer> summarizerBuffer = new(16);
    private readonly List<GameObject> fulfilledBuffer = new(8);
    private readonly List<GameObject> replaceBuffer = new(8);
    private int shownKarma = int.MinValue;
    private int shownReward = int.MinValue;

    /// <summary>The board manager created last; a destroyed one counts as absent.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Writes the karma total into the score label.</summary>
    public void UpdateUI()
    {
        if (!scoreText.IsAlive() || !DataManager.Instance.IsAlive())
        {
            return;
        }

        var karma = DataManager.Instance.totalKarma;
        if (karma != shownKarma)
        {
            shownKarma = karma;
            scoreText.text = karma.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Handler of <see cref="EventBus.OnInventoryChanged"/>: recounts and rewrites the preview.</summary>
    public void RequestStatsUpdate() => RequestRewardUpdate();

    /// <summary>True when at least one ordinary container is fulfilled; recounts and rewrites the preview.</summary>
    public bool GetStatsUpdate() => RequestRewardUpdate();

    /// <summary>Handler of <see cref="EventBus.OnDayEnd"/>: sound, replacements, then the reward.</summary>
    public void EndDay()
    {
        if (AudioManager.Instance.IsAlive())
        {
            AudioManager.Instance.PlaySound(AudioManager.SoundType.EndDay);
        }

        ProcessDayCycle();
    }

    /// <summary>
    /// Puts a fresh container from the template where <paramref name="oldContainer"/> is (same parent, same
    /// place among its siblings, at the old one's rest position) and lets the old one slide out and go, taking no
    /// pointer input from now on. A missing container, or one already being replaced, is left alone and raises
    /// nothing.
    /// </summary>
    public void ReplaceContainer(GameObject? oldContainer)
    {
        if (!oldContainer.IsAlive() || oldContainer.IsBeingDestroyed)
        {
            return;
        }

        var summarizer = oldContainer.GetComponent<OrganStatsSummarizer>();
        if (summarizer is { IsBeingReplaced: true })
        {
            return;
        }

        var oldTransform = oldContainer.transform;
        var parent = oldTransform.parent;
        var index = oldTransform.GetSiblingIndex();
        var rotation = oldTransform.worldRotation;
        var controller = oldContainer.GetComponent<ContainerAnimationController>();
        var position = RestWorldPosition(oldTransform, controller);

        var fresh = Instantiate(containerPrefab, position, rotation, parent);
        fresh.transform.SetSiblingIndex(index);

        if (summarizer is not null)
        {
            summarizer.IsBeingReplaced = true;
        }

        StopPointerInput(oldContainer);

        if (controller is not null)
        {
            controller.OnAnimationComplete = null;
            controller.OnAnimationComplete += controller.DestroyContainer;
            controller.PlayAnimateOut();
        }
        else
        {
            Destroy(oldContainer);
        }

        EventBus.TriggerInventoryChanged();
    }

    /// <summary>
    /// The knife's kill: pays <paramref name="knifeCost"/> and replaces the container that
    /// <paramref name="dropTarget"/> belongs to. False, with nothing changed, when the karma does not cover the
    /// cost, no container is there, or that container is already being replaced.
    /// </summary>
    public bool KillTargetHuman(GameObject? dropTarget, int knifeCost)
    {
        var root = FindContainerRoot(dropTarget);
        var data = DataManager.Instance;
        if (!data.IsAlive() || data.totalKarma < knifeCost)
        {
            return false;
        }

        if (!root.IsAlive() || root.IsBeingDestroyed || root.GetComponent<OrganStatsSummarizer>() is { IsBeingReplaced: true })
        {
            return false;
        }

        data.AddScore(-knifeCost);
        UpdateUI();
        ReplaceContainer(root);
        return true;
    }

    /// <summary>True while a holder holds more than its one container (a replaced one still sliding out).</summary>
    public bool IsHumanAnimation()
    {
        var children = 0;
        for (var i = 0; i < HumansContainers.Length; i++)
        {
            if (HumansContainers[i].IsAlive())
            {
                children += HumansContainers[i].transform.childCount;
            }
        }

        return children > HumansContainers.Length;
    }

    protected override void Awake()
    {
        Instance = this;
        UpdateUI();
        SubscribeDependencies();
    }

    protected override void OnEnable() => EventBus.OnInventoryChanged += RequestStatsUpdate;

    protected override void Start() => RequestRewardUpdate();

    protected override void OnDisable() => EventBus.OnInventoryChanged -= RequestStatsUpdate;

    protected override void OnDestroy() => UnsubscribeDependencies();

    private static Vector2 RestWorldPosition(Transform oldTransform, ContainerAnimationController? controller)
    {
        // A container replaced while it slides in is somewhere between its spawn point and its place; its
        // successor goes to the place itself.
        if (controller is null || oldTransform is not RectTransform rect || oldTransform.parent is not { } parent)
        {
            return oldTransform.position;
        }

        var restLocal = rect.localPosition + (controller.RestPosition - rect.anchoredPosition);
        return parent.TransformPoint(restLocal);
    }

    /// <summary>
    /// A leaving container and everything in it take no press, drag, drop, hover or click from now on: the pointer
    /// finds what lies beneath. Its organs go with it, so none can be taken out, and nothing can be put in.
    /// </summary>
    private static void StopPointerInput(GameObject container)
    {
        var group = container.GetComponent<CanvasGroup>() ?? container.AddComponent<CanvasGroup>();
        group.enabled = true;
        group.blocksRaycasts = false;
        group.interactable = false;
    }

    private static GameObject? FindContainerRoot(GameObject? obj)
    {
        var current = obj.IsAlive() ? obj.transform : null;
        while (current is not null)
        {
            var go = current.gameObject;
            if (go.GetComponent<OrganStatsSummarizer>() is not null || go.GetComponent<ContainerAnimationController>() is not null)
            {
                return go;
            }

            current = current.parent;
        }

        return null;
    }

    private void SubscribeDependencies() => EventBus.OnDayEnd += EndDay;

    private void UnsubscribeDependencies() => EventBus.OnDayEnd -= EndDay;

    private bool RequestRewardUpdate()
    {
        var count = ProcessAndCountFulfilledContainers(replaceContainers: false);
        if (karmaText.IsAlive())
        {
            var reward = Balance.GetRewardByKarmaCount(count);
            if (reward != shownReward)
            {
                shownReward = reward;
                karmaText.text = string.Format(CultureInfo.InvariantCulture, " +{0}", reward);
            }
        }

        return count > 0;
    }

    private int ProcessAndCountFulfilledContainers(bool replaceContainers)
    {
        fulfilledBuffer.Clear();
        summarizerBuffer.Clear();
        if (containersParent.IsAlive())
        {
            containersParent.gameObject.GetComponentsInChildren(summarizerBuffer, includeInactive: true);
        }

        for (var i = 0; i < summarizerBuffer.Count; i++)
        {
            var container = summarizerBuffer[i];
            if (!container.IsAlive() || !container.gameObject.activeInHierarchy || container.IsCollection
                || !container.HasStarted || container.IsBeingReplaced)
            {
                continue;
            }

            container.CalculateStats();
            if (container.IsFulfilled)
            {
                fulfilledBuffer.Add(container.gameObject);
            }
        }

        summarizerBuffer.Clear();
        var count = fulfilledBuffer.Count;
        if (replaceContainers)
        {
            replaceBuffer.Clear();
            replaceBuffer.AddRange(fulfilledBuffer);
            for (var i = 0; i < replaceBuffer.Count; i++)
            {
                ReplaceContainer(replaceBuffer[i]);
            }

            replaceBuffer.Clear();
        }

        fulfilledBuffer.Clear();
        return count;
    }

    private void ProcessDayCycle()
    {
        var count = ProcessAndCountFulfilledContainers(replaceContainers: true);
        if (DataManager.Instance.IsAlive())
        {
            DataManager.Instance.AddScore(Balance.GetRewardByKarmaCount(count));
        }

        UpdateUI();
    }
}
