namespace Tarvoline.Platform;

/// <summary>A clickable interface element. (Skeleton: the interface layer fills in behaviour.)</summary>
public class Button : Component
{
    public bool interactable = true;
    public event Action onClick;
    public void Click() { if (interactable) onClick?.Invoke(); }
}
