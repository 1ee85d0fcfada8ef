namespace Busway.Game.Bus.Road;

/// Something that reacts to the camera's sight line passing through it.
public interface IInteractable
{
    void OnInteractEnter();
    void OnInteractStay();
    void OnInteractExit();
}
