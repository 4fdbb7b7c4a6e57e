using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What a bowling pin is, for every maker: an object tagged "pin" with an upright cylinder collider
/// one unit tall, a rigid body of mass 1, the turned body of PinShape, and a top marker "PinTop"
/// half a unit up for the fall test.
public static class PinFactory
{
    public enum Look
    {
        /// The bowling lanes' pin: a white turned body on the pin itself, two red neck stripes.
        Striped,
        /// A stage file's pin: one colour, held by the pin's own (hidden) renderer and shared by the
        /// visible body, so painting the pin paints it.
        Paintable,
    }

    static readonly Color StripeColor = new(0.82f, 0.1f, 0.1f);

    /// colliderRadius in the pin's own units; fallTest: counts as fallen (PinFall) from the start.
    public static SceneObject Make(Color color, Look look, float colliderRadius, Transform parent = null,
        Vector3? position = null, Vector3? scale = null, bool kinematic = false, bool fallTest = false)
    {
        var pin = new SceneObject("Pin", parent) { Tag = Tags.Pin };
        if (position is { } p) pin.Transform.LocalPosition = p;
        if (scale is { } s) pin.Transform.LocalScale = s;
        var col = pin.AddComponent<CylinderCollider>();
        col.Radius = colliderRadius;
        col.Height = 1f;
        var body = pin.AddComponent<Rigidbody>();
        body.Mass = 1f;
        if (kinematic) body.IsKinematic = true;

        var m = new Material();
        ColorUtil.Paint(m, color);
        var r = pin.AddComponent<MeshRenderer>();
        r.Material = m;
        if (look == Look.Striped)
        {
            r.Mesh = PinShape.Body;
            foreach (float sy in PinShape.StripeHeights)
            {
                var stripe = new SceneObject("Stripe", pin.Transform);
                (stripe.Transform.LocalPosition, stripe.Transform.LocalScale) = PinShape.Stripe(sy);
                var sm = new Material();
                ColorUtil.Paint(sm, StripeColor);
                var sr = stripe.AddComponent<MeshRenderer>();
                sr.Mesh = Mesh.Cylinder;
                sr.Material = sm;
                sr.CastShadows = false;
            }
        }
        else
        {
            r.Mesh = Mesh.Cylinder;
            r.Enabled = false;
            // The turned body as wide as the collider at its belly.
            var shape = new SceneObject("PinBody", pin.Transform);
            shape.Transform.LocalScale = new Vector3(2 * colliderRadius, 1f, 2 * colliderRadius);
            var br = shape.AddComponent<MeshRenderer>();
            br.Mesh = PinShape.Body;
            br.Material = m;
        }

        var top = new SceneObject("PinTop", pin.Transform);
        top.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        if (fallTest) pin.AddComponent<PinFall>().pinTop = top;
        return pin;
    }
}
