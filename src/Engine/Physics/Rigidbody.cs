using System.Numerics;

namespace Engine;

/// <summary>
/// A light rigid body for effects: velocity and spin integrated once per frame over scaled time, with
/// gravity and drag, moved on its object's transform. A kinematic body does not move by itself and
/// ignores forces. Forces are impulses: they change the velocity at once.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>A kinematic body stays where its transform puts it.</summary>
    public bool IsKinematic { get; set; } = true;

    /// <summary>How hard the body is to push and to spin; forces are divided by it.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>In world units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>In degrees per second, counter-clockwise about the view axis.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Acceleration in world units per second squared (downwards by default).</summary>
    public Vector2 Gravity { get; set; } = new(0, -1600f);

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>The centre of mass in the object's local space; forces push it away from their origin.</summary>
    public Vector2 CenterOfMass { get; set; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> over the mass; a kinematic body ignores it.</summary>
    public void AddForce(Vector2 impulse)
    {
        if (IsKinematic) return;
        Velocity += impulse / Math.Max(1e-4f, Mass);
    }

    /// <summary>Pushes the body away from <paramref name="position"/>, fully at the origin and fading to nothing at <paramref name="radius"/> (no fading with a radius of 0).</summary>
    public void AddExplosionForce(float force, Vector2 position, float radius)
    {
        if (IsKinematic) return;
        var away = WorldCenterOfMass - position;
        float distance = away.Length();
        if (radius > 0 && distance >= radius) return;
        var direction = distance > 1e-4f ? away / distance : Vector2.UnitY;
        float falloff = radius > 0 ? 1f - distance / radius : 1f;
        AddForce(direction * force * falloff);
    }

    /// <summary>Adds spin about the view axis, in degrees per second per unit of mass.</summary>
    public void AddRelativeTorque(float torque)
    {
        if (IsKinematic) return;
        AngularVelocity += torque / Math.Max(1e-4f, Mass);
    }

    /// <summary>Moves and turns the body by one frame of scaled time, with gravity and drag.</summary>
    protected internal override void Update()
    {
        if (IsKinematic) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Velocity = (Velocity + Gravity * dt) * (1f / (1f + Drag * dt));
        AngularVelocity *= 1f / (1f + AngularDrag * dt);
        Transform.Position += Velocity * dt;
        Transform.LocalRotation += AngularVelocity * dt;
    }
}
