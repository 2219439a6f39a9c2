namespace Velmora.Engine.UI;

/// <summary>
/// A selectable's visual state. Priority: Disabled (not interactable), then Pressed, then Selected,
/// then Highlighted (pointer over it), else Normal.
/// </summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
