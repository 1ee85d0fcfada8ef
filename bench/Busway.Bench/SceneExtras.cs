/*
 * Adds colliders and a small HUD to a bench scene, varying them by index so that the same index
 * gives the same mix on every run.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Bench;

/// Parts of the synthetic scene that use the physics and UI facilities.
public static class SceneExtras
{
    public static void AddTrigger(GameObject go, int i)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector3(2, 2, 2);
        // Triggers follow parity and tags follow threes, so the mix repeats every six: 0 is a
        // trigger tagged pick, 3 a solid one.
        box.IsTrigger = i % 2 == 0;
        go.Tag = i % 3 == 0 ? "pick" : "drop";
    }

    public static void AddUi(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "hud", 0);
        for (int i = 0; i < 10; i++)
        {
            // Offsets run from 20 to 560 in steps of 60.
            UiBuilder.Panel(canvas.Transform, "panel" + i, new Color(0.1f, 0.1f, 0.1f, 0.5f), false)
                .At(AnchorPreset.TopLeft, 20 + i * 60, 20, 50, 30);
            UiBuilder.Label(canvas.Transform, "label " + i, 18, TextAlignment.MiddleCenter, Color.White)
                .At(AnchorPreset.TopLeft, 20 + i * 60, 60, 50, 30);
        }
    }
}
