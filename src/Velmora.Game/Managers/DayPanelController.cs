using System.Globalization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;

namespace Velmora.Game.Managers;

/// <summary>
/// The day panel: the day number and the end-of-day button. The button is enabled while the board manager
/// finds at least one fulfilled ordinary container; a click ends the day, unless a replaced container is still
/// in its holder (then it is refused outright: no signal, no change).
/// </summary>
public sealed class DayPanelController : Behaviour
{
    /// <summary>Designer data: shows the day number; optional.</summary>
    internal TextLabel? dayCounterText;

    /// <summary>Designer data: the end-of-day button.</summary>
    internal Button dayButton = null!;

    private int shownDay = int.MinValue;

    protected override void Start()
    {
        SubscribeDependencies();
        if (dayButton.IsAlive())
        {
            dayButton.onClick.AddListener(ClickDayButton);
        }

        UpdateDayCounter();
        SetButton(false);
    }

    protected override void OnDestroy() => UnsubscribeDependencies();

    private void SubscribeDependencies() => EventBus.OnInventoryChanged += RequestStatsUpdate;

    private void UnsubscribeDependencies() => EventBus.OnInventoryChanged -= RequestStatsUpdate;

    private void UpdateDayCounter()
    {
        if (!dayCounterText.IsAlive() || !DataManager.Instance.IsAlive())
        {
            return;
        }

        var day = DataManager.Instance.currentDay;
        if (day != shownDay)
        {
            shownDay = day;
            dayCounterText.text = day.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ClickDayButton()
    {
        var board = GameManager.Instance;
        if (board.IsAlive() && board.IsHumanAnimation())
        {
            return;
        }

        EventBus.TriggerDayEnd();
        UpdateDayCounter();
        SetButton(false);
    }

    private void RequestStatsUpdate()
    {
        var board = GameManager.Instance;
        SetButton(board.IsAlive() && board.GetStatsUpdate());
    }

    private void SetButton(bool interactable)
    {
        if (dayButton.IsAlive())
        {
            dayButton.interactable = interactable;
        }
    }
}
