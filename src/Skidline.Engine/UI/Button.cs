namespace Skidline.Engine.UI;

/// <summary>A pressable element: a click (press and release over it) raises <see cref="Clicked"/> while interactable.</summary>
public class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData) => HandlePointerClick(eventData);

    /// <summary>Raises <see cref="Clicked"/> (also for code that clicks on the player's behalf).</summary>
    public void Click() => Clicked?.Invoke();

    /// <summary>What a pointer click does; buttons with their own press rules replace it.</summary>
    protected virtual void HandlePointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Click();
        }
    }
}
