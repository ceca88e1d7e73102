namespace Unbroken.Platform;

/// <summary>A selectable that raises <see cref="onClick"/> when pressed and released over itself.</summary>
public class Button : Selectable
{
    public readonly UIEvent onClick = new();

    protected internal override void OnPointerClick() => onClick.Invoke();
}
