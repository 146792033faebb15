namespace Brimvault.Engine;

/// <summary>A selectable that raises <see cref="OnClick"/> on a left click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
