using Velmora.Engine.Objects;

namespace Velmora.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on (see <see cref="Toggle"/>). With <see cref="allowSwitchOff"/> off,
/// the toggle that is on cannot be turned off by itself; another toggle must be turned on.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = [];

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> members => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
        {
            if (t.IsAlive() && t.isOn)
            {
                return true;
            }
        }
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in toggles)
        {
            if (t.IsAlive() && t.isOn)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Turns every toggle off, even without <see cref="allowSwitchOff"/>.</summary>
    public void SetAllTogglesOff(bool notify = true) => TurnOthersOff(null, notify);

    internal bool AnyOtherToggleOn(Toggle except)
    {
        foreach (var t in toggles)
        {
            if (!ReferenceEquals(t, except) && t.IsAlive() && t.isOn)
            {
                return true;
            }
        }
        return false;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns the other toggles off after <paramref name="on"/> was turned on.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify) => TurnOthersOff(on, notify);

    private void TurnOthersOff(Toggle? except, bool notify)
    {
        var saved = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            // Over a copy: a listener may move toggles in or out of the group.
            foreach (var t in toggles.ToArray())
            {
                if (ReferenceEquals(t, except) || !t.IsAlive() || !t.isOn)
                {
                    continue;
                }
                if (notify)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            allowSwitchOff = saved;
        }
    }
}
