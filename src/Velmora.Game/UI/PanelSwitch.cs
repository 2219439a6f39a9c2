using Velmora.Engine.Objects;

namespace Velmora.Game.UI;

/// <summary>Shows and hides one panel; scene builders bind its operations to buttons.</summary>
public sealed class PanelSwitch : Behaviour
{
    /// <summary>Designer-set: the panel shown and hidden.</summary>
    public GameObject? target;

    public void Open() => SetShown(true);

    public void Close() => SetShown(false);

    public void Toggle() => SetShown(!(target.IsAlive() && target.activeSelf));

    private void SetShown(bool shown)
    {
        if (target.IsAlive())
        {
            target.SetActive(shown);
        }
    }
}
