using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Collection;

namespace Velmora.Game.Managers;

/// <summary>
/// Switches the game scene between the board and the collection screen with the ritual button, and shows the
/// win screen, with its sound, once every collection human is sacrificed.
/// </summary>
/// <remarks>
/// The collection humans are gathered once, when the object is created, at and below
/// <see cref="collectionObjects"/>, hidden ones included: they normally sit on the collection screen, which
/// is hidden at that moment. A scene without any collection human can never be won (a warning says so at
/// each sacrifice) rather than being won by its first sacrifice.
/// </remarks>
public sealed class UIScreenManager : Behaviour
{
    /// <summary>Designer-set: the board panels, shown while the collection screen is closed; may be empty.</summary>
    public GameObject[] panelArray = [];

    /// <summary>Designer-set, required: the win screen.</summary>
    public GameObject winPanel = null!;

    /// <summary>Designer-set, optional: the collection screen.</summary>
    public GameObject? collectionPanel;

    /// <summary>Designer-set, required: the root at and below which the collection humans sit.</summary>
    public GameObject collectionObjects = null!;

    /// <summary>Designer-set, optional: the button that switches the screens.</summary>
    public Button? ritualButton;

    /// <summary>The ritual button's caption while the board is shown.</summary>
    public string textMain = "Collection";

    /// <summary>The ritual button's caption while the collection screen is shown.</summary>
    public string textCollection = "Return";

    private readonly List<HumanCollectioned> gathered = [];
    private bool isCollectionOpen;
    private HumanCollectioned[] humanCollectionArray = [];

    /// <summary>True while the collection screen is shown.</summary>
    public bool IsCollectionOpen => isCollectionOpen;

    /// <summary>The collection humans that count for the win.</summary>
    internal IReadOnlyList<HumanCollectioned> GatheredHumans => humanCollectionArray;

    protected override void Awake()
    {
        if (ritualButton.IsAlive())
        {
            SetCaption(textMain);
            ritualButton.onClick.AddListener(ToggleScreens);
        }

        if (panelArray.Length > 0)
        {
            SetActivePanelsPanels(true);
        }

        if (collectionPanel.IsAlive())
        {
            collectionPanel.SetActive(false);
        }

        collectionObjects.GetComponentsInChildren(gathered, includeInactive: true);
        humanCollectionArray = gathered.ToArray();
        gathered.Clear();
        HideWinScreen();
        SubscribeDependencies();
    }

    protected override void OnDestroy()
    {
        UnsubscribeDependencies();
        if (ritualButton.IsAlive())
        {
            ritualButton.onClick.RemoveListener(ToggleScreens);
        }
    }

    private void ToggleScreens()
    {
        isCollectionOpen = !isCollectionOpen;
        if (panelArray.Length > 0)
        {
            SetActivePanelsPanels(!isCollectionOpen);
        }

        if (collectionPanel.IsAlive())
        {
            collectionPanel.SetActive(isCollectionOpen);
        }

        if (ritualButton.IsAlive())
        {
            SetCaption(isCollectionOpen ? textCollection : textMain);
        }

        EventBus.TriggerInventoryChanged();
    }

    private void SetActivePanelsPanels(bool is_active)
    {
        foreach (var panel in panelArray)
        {
            panel.SetActive(is_active);
        }
    }

    /// <summary>The caption is looked up each time: the first active label on the button or below it.</summary>
    private void SetCaption(string caption)
    {
        var label = ritualButton!.GetComponentInChildren<TextLabel>();
        if (label.IsAlive())
        {
            label.text = caption;
        }
    }

    private void CheckWinCondition()
    {
        if (humanCollectionArray.Length == 0)
        {
            Log.Warning("No collection humans were gathered under '" + collectionObjects.GetPath() + "'; a sacrifice cannot win the game");
            return;
        }

        foreach (var human in humanCollectionArray)
        {
            if (!human.is_sacrificed)
            {
                return;
            }
        }

        ShowWinScreen();
    }

    private void ShowWinScreen()
    {
        winPanel.SetActive(true);
        var audio = AudioManager.Instance;
        if (audio.IsAlive())
        {
            audio.PlaySound(AudioManager.SoundType.PlayerWin);
        }
    }

    private void HideWinScreen() => winPanel.SetActive(false);

    private void SubscribeDependencies() => EventBus.OnSacrificedButtonPressed += CheckWinCondition;

    private void UnsubscribeDependencies() => EventBus.OnSacrificedButtonPressed -= CheckWinCondition;
}
