namespace Busway.Engine.Core;

/// Base class of the game's own components. Same lifecycle as Component (see there);
/// kept as its own type so game code reads like the component code it is.
public abstract class Behaviour : Component
{
}
