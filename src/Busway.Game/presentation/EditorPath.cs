using Busway.Engine.Core;

namespace Busway.Game.Presentation;

/// A waypoint path: `path_objs` are its child transforms in hierarchy order (not itself).
/// The scene builder gathers them once with `Collect`, as an editor would when the path is
/// laid out, so movers read a plain list each frame.
public sealed class EditorPath : Behaviour
{
    public Engine.Rendering.Color rayColor = Engine.Rendering.Color.White;
    public List<Transform> path_objs = new();
    public Transform[] theArray = [];

    /// Gathers the child transforms into `path_objs`.
    public void Collect()
    {
        theArray = new Transform[Transform.ChildCount];
        for (int i = 0; i < theArray.Length; i++) theArray[i] = Transform.GetChild(i);
        path_objs.Clear();
        path_objs.AddRange(theArray);
    }
}
