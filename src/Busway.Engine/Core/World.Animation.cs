/*
 * Builds the world's animation system on first access and registers it, so Step drives it
 * afterwards.
 */
using Busway.Engine.Animation;

namespace Busway.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Null until first use; MakeRoomForScene reads this field, not the property, so it creates
    /// nothing.
    /// </summary>
    private AnimationSystem? _animation;

    /// Animators and clip players; advanced in LateStep.
    public AnimationSystem Animation => _animation ??= CreateAnimation();

    private AnimationSystem CreateAnimation()
    {
        var animation = new AnimationSystem(this);
        AddSystem(animation);
        return animation;
    }
}
