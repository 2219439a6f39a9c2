using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Managers;

namespace Velmora.Game.Gameplay.Organs;

/// <summary>
/// The knife: a draggable item that kills the human it is dropped on, for karma. Dropped on anything inside an
/// ordinary human container while the karma covers <see cref="CurrentKnifeCost"/>, the board manager takes the
/// cost and puts a fresh container in the human's place, a random voice plays and the cost rises by the preset's
/// increase. Whatever the outcome the knife glides back to the slot it came from.
/// </summary>
/// <remarks>
/// <para>The cost and its increase are read from the current preset once, at the knife's set-up, so a difficulty
/// chosen later does not change this knife; a new game scene brings a new knife at the base cost.</para>
/// <para>Two kinds of container are no target, so the drop pays nothing and the knife just glides back: a
/// collection container (killing a collection human would lose it for good and leave the ritual unwinnable), and
/// a container that is already being replaced (it is sliding out; paying for it again would leave its holder with
/// two fresh humans).</para>
/// <para>The outline shows when the pointer enters while the karma covers the cost, and hides when it leaves; it
/// reflects the karma at the moment of entering.</para>
/// </remarks>
public sealed class KnifeItem : DraggableItem, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Resource folder of the voices that a kill plays.</summary>
    public const string VoicesFolder = "Audio/Voices";

    private Outline? outline;

    /// <summary>The controller that shows the cost; its spawner sets it before the knife's first frame.</summary>
    public KnifeController? parentController;

    private int currentKnifeCost;
    private int knifeCostIncrease;

    public override ItemType Type => ItemType.HumanDeleter;

    public override CategoryType CategoryType => CategoryType.None;

    /// <summary>The karma that the next kill costs.</summary>
    public int CurrentKnifeCost => currentKnifeCost;

    protected override void Start()
    {
        base.Start();
        outline = GetComponent<Outline>();
        HideOutline();
        var preset = DataManager.Balance;
        currentKnifeCost = preset.knifeBaseCost;
        knifeCostIncrease = preset.knifeCostIncrease;
        if (parentController.IsAlive())
        {
            parentController.UpdateKnifeUI(currentKnifeCost);
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => ShowOutline();

    public void OnPointerExit(PointerEventData eventData) => HideOutline();

    /// <summary>The knife's drop rule: a kill on the container under the pointer (voice on success), then the glide back.</summary>
    protected override void HandleDrop(PointerEventData eventData)
    {
        if (HandleKnifeDrop(eventData.pointerCurrentRaycast.gameObject))
        {
            var audio = AudioManager.Instance;
            if (audio.IsAlive())
            {
                audio.PlayRandomSoundFromFolder(VoicesFolder);
            }
        }

        ReturnToSource();
    }

    /// <summary>
    /// Kills the human whose container <paramref name="dropTarget"/> belongs to. True when a kill took place: the
    /// karma paid the cost, the container is being replaced and the cost has risen. False, with nothing changed,
    /// for no target, no container, a collection container, a container already being replaced, or too little
    /// karma.
    /// </summary>
    public bool HandleKnifeDrop(GameObject? dropTarget)
    {
        if (!dropTarget.IsAlive())
        {
            return false;
        }

        var root = FindHumanRoot(dropTarget);
        if (root is null)
        {
            return false;
        }

        var container = root.GetComponent<OrganStatsSummarizer>()!;
        if (container.IsCollection || container.IsBeingReplaced || root.IsBeingDestroyed)
        {
            return false;
        }

        var data = DataManager.Instance;
        if (!data.IsAlive() || data.totalKarma < currentKnifeCost)
        {
            return false;
        }

        var board = GameManager.Instance;
        if (!board.IsAlive())
        {
            Log.Warning("No GameManager: the knife cannot kill");
            return false;
        }

        if (!board.KillTargetHuman(root, currentKnifeCost))
        {
            return false;
        }

        UpdateKnifeCost();
        return true;
    }

    /// <summary>The first object at or above <paramref name="obj"/> that carries a container record; null when none does.</summary>
    private static GameObject? FindHumanRoot(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<OrganStatsSummarizer>() is not null)
            {
                return t.gameObject;
            }
        }

        return null;
    }

    private void ShowOutline()
    {
        var data = DataManager.Instance;
        if (data.IsAlive() && data.totalKarma >= currentKnifeCost && outline.IsAlive())
        {
            outline.enabled = true;
        }
    }

    private void HideOutline()
    {
        if (outline.IsAlive())
        {
            outline.enabled = false;
        }
    }

    private void UpdateKnifeCost()
    {
        currentKnifeCost += knifeCostIncrease;
        if (parentController.IsAlive())
        {
            parentController.UpdateKnifeUI(currentKnifeCost);
        }
    }
}
