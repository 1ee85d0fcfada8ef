using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Road;

/// An airship's propellers: with the engine on, the plain blades give way to spinning blurred
/// discs; with it off, the plain blades show and stand still.
public sealed class Blimp : Behaviour
{
    public GameObject? prop1;
    public GameObject? prop2;
    public GameObject? prop1Blured;
    public GameObject? prop2Blured;
    public bool engenOn;

    protected override void Update()
    {
        prop1.OrNull()?.SetActive(!engenOn);
        prop2.OrNull()?.SetActive(!engenOn);
        prop1Blured.OrNull()?.SetActive(engenOn);
        prop2Blured.OrNull()?.SetActive(engenOn);
        if (!engenOn) return;
        float angle = 1000f * Time.DeltaTime * Rotations.Deg2Rad;
        Spin(prop1Blured, angle);
        Spin(prop2Blured, angle);
    }

    private static void Spin(GameObject? prop, float angle)
    {
        if (prop.OrNull() is not { } p) return;
        p.Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle), p.Transform.LocalRotation);
    }
}
