/*
 * Carries poses and settings between game transforms and Aether bodies on both sides of a world
 * step. SyncToWorld runs before the step and pushes rigidbodies, then colliders; WriteBack runs
 * after it and copies body poses to transforms. Version numbers show which transforms changed
 * since the last exchange, and MarkSynced records WriteBack's own writes so they do not return as
 * game moves. Move targets and frozen axes are prepared in SyncToWorld and completed in WriteBack,
 * so the two must enclose the same step.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

internal sealed partial class PhysicsSystem
{
    private const float poseTolerance = 1e-4f;

    /// <summary>
    /// With applyForces false, poses and collider changes are pushed but gravity forces, move
    /// targets and freezes are left alone. Forces add up until the next step, so applying them on
    /// an extra sync would count them twice.
    /// </summary>
    private void SyncToWorld(bool applyForces)
    {
        AVec g = PhysicsMath.ToAether(gravity);
        if (world.Gravity != g) world.Gravity = g;

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody2D rb = rigidbodies[i];
            Body body = rb.body!;
            Transform t = rb.transform;
            if (t.version != rb.writtenVersion)
            {
                Vector3 p = t.position;
                var ap = new AVec(p.X, p.Y);
                float angle = PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad;
                // A new version need not mean a new 2D pose, since depth is ignored here.
                // Comparing first avoids waking a resting body for nothing.
                if (ap != body.Position || angle != body.Rotation)
                {
                    body.SetTransform(ap, angle);
                    body.Awake = true;
                }
                rb.writtenVersion = t.version;
            }
            if (!applyForces || !body.Enabled) continue;
            bool dynamic = body.BodyType == BodyType.Dynamic;
            if (dynamic)
            {
                // Aether has no per-body gravity scale: ignore the world's and apply our own force.
                bool scaled = rb.gravityScale != 1f;
                if (body.IgnoreGravity != scaled) body.IgnoreGravity = scaled;
                // Multiplying by mass makes the acceleration independent of it: scale 2 and mass 3
                // under -9.81 give a force of -58.86 and an acceleration of -19.62. Scale 0
                // applies nothing, so the body floats. Sleeping bodies are skipped because a force
                // would wake them.
                if (scaled && rb.gravityScale != 0f && body.Awake) body.ApplyForce(g * (rb.gravityScale * body.Mass));
            }
            if (rb.hasMoveTarget || rb.hasRotationTarget)
            {
                // The target is reached by velocity, so the body sweeps there through the solver
                // instead of teleporting: 0.1 units in a 0.02 s step needs 5 units per second. The
                // real velocities are kept for WriteBack to restore.
                rb.savedVelocity = body.LinearVelocity;
                rb.savedAngularVelocity = body.AngularVelocity;
                if (rb.hasMoveTarget) body.LinearVelocity = (PhysicsMath.ToAether(rb.moveTarget) - body.Position) / stepDt;
                if (rb.hasRotationTarget) body.AngularVelocity = (rb.rotationTarget * Mathf.Deg2Rad - body.Rotation) / stepDt;
            }
            RigidbodyConstraints2D freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            // Comes after the move target so that a frozen axis overrides it. Contacts and forces
            // can still push the body during the step, so its position is kept for WriteBack to
            // put back.
            if (freeze != 0 && dynamic)
            {
                rb.frozenPosition = body.Position;
                AVec v = body.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                body.LinearVelocity = v;
            }
        }

        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
    }

    private void SyncCollider(Collider2D c)
    {
        Transform t = c.transform;
        // The search for a rigidbody runs when the direct parent has changed. If it finds a
        // different one, the collider is attached afresh and the remaining checks wait for the
        // next sync.
        if (!ReferenceEquals(t.parent, c.builtParent))
        {
            Rigidbody2D? want = FindRigidbody(t);
            c.builtParent = t.parent;
            if (want != c.rb)
            {
                Detach(c);
                Attach(c);
                return;
            }
        }
        if (c.fixture is null) return;
        bool rebuild = false;
        if (t.version != c.syncedVersion)
        {
            c.syncedVersion = t.version;
            // A collider with its own body is posed here; one on a rigidbody already follows the
            // body pushed by SyncToWorld.
            if (c.ownsBody)
            {
                Body body = c.body!;
                Vector3 p = t.position;
                var ap = new AVec(p.X, p.Y);
                float angle = PhysicsMath.ZDegrees(t.rotation) * Mathf.Deg2Rad;
                // A spinning centred circle (a turning star) stays the same shape in the same place.
                if (ap != body.Position || (angle != body.Rotation && !c.RoundAboutOrigin))
                {
                    body.SetTransform(ap, angle);
                    c.mover = true;
                    // DetectManualPairs raises manualStamp before comparing, so the stamp must be
                    // one ahead: at 7 this stores 8, and the next pass becomes 8 and tests the
                    // collider.
                    c.movedStamp = manualStamp + 1;
                }
            }
            else if (c.rb is not null && c.rb.bodyType != RigidbodyType2D.Dynamic)
            {
                // No stamp is needed, as colliders with a rigidbody are tested in each pass once
                // they are movers.
                c.mover = true;
            }
            Vector3 s = t.lossyScale;
            if (!Near(s.X, c.builtScale.X) || !Near(s.Y, c.builtScale.Y))
            {
                // A centred shape mirrored by a negative scale (a sprite turning round) is the same
                // shape: keep the fixture rather than rebuilding it on every turn.
                bool mirrored = Near(MathF.Abs(s.X), MathF.Abs(c.builtScale.X)) && Near(MathF.Abs(s.Y), MathF.Abs(c.builtScale.Y)) && c.offset == Vector2.Zero;
                if (mirrored) c.builtScale = s;
                else rebuild = true;
            }
            else if (!c.ownsBody && !ReferenceEquals(c.rb!.transform, t))
            {
                // A child collider's pose relative to its rigidbody is part of the fixture. Moving
                // the whole rigidbody leaves that pose unchanged, while moving the child within it
                // forces a rebuild.
                LocalPose(c, s, out AVec center, out float angle);
                if (!Near(center.X, c.builtCenter.X) || !Near(center.Y, c.builtCenter.Y) || !Near(angle, c.builtAngle)) rebuild = true;
            }
        }
        if (rebuild)
        {
            Rebuild(c);
            c.movedStamp = manualStamp + 1;
            return;
        }
        Fixture f = c.fixture;
        float friction = c.Friction, bounce = c.Bounciness;
        if (friction != c.builtFriction || bounce != c.builtBounciness)
        {
            f.Friction = friction;
            f.Restitution = bounce;
            c.builtFriction = friction;
            c.builtBounciness = bounce;
        }
        // ApplyFilter records the new builtLayer. The stamp makes a resting collider be tested
        // again, because the new layer may allow overlaps that were refused before.
        if ((c.gameObject.layer & 31) != c.builtLayer)
        {
            ApplyFilter(c);
            c.movedStamp = manualStamp + 1;
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= poseTolerance;

    private void WriteBack()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody2D rb = rigidbodies[i];
            Body body = rb.body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            if (rb.hasMoveTarget || rb.hasRotationTarget)
            {
                // The velocity that reached the target was meant for one step; left in place, the
                // body would coast on past it. Targets are cleared here, so a disabled body keeps
                // its own until a step in which it is enabled.
                body.LinearVelocity = rb.savedVelocity;
                body.AngularVelocity = rb.savedAngularVelocity;
                rb.hasMoveTarget = false;
                rb.hasRotationTarget = false;
            }
            RigidbodyConstraints2D freeze = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze != 0 && body.BodyType == BodyType.Dynamic)
            {
                // Undoes drift along frozen axes before the pose is copied, so the transform
                // receives the corrected position.
                AVec p = body.Position;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) p.X = rb.frozenPosition.X;
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) p.Y = rb.frozenPosition.Y;
                if (p != body.Position) body.SetTransform(p, body.Rotation);
            }
            Transform t = rb.transform;
            AVec pos = body.Position;
            float deg = body.Rotation * Mathf.Rad2Deg;
            Vector3 tp = t.position;
            bool moved = tp.X != pos.X || tp.Y != pos.Y;
            // Position is compared exactly, but the angle passes through radians, degrees and a
            // rotation, so a small tolerance keeps rounding from counting as a turn.
            bool turned = MathF.Abs(PhysicsMath.DeltaDegrees(PhysicsMath.ZDegrees(t.rotation), deg)) > 1e-4f;
            if (!moved && !turned) continue;
            for (int k = 0; k < rb.attached.Count; k++)
            {
                Collider2D c = rb.attached[k];
                // Must be noted before the writes below change the versions. A collider at synced
                // 4 and version 4 may be stamped afterwards; one at synced 4 and version 5 still
                // holds a game change, which stamping would hide from SyncCollider.
                c.syncPending = c.syncedVersion == c.transform.version;
            }
            if (moved) t.position = new Vector3(pos.X, pos.Y, tp.Z);
            if (turned) t.rotation = PhysicsMath.WithZDegrees(t.rotation, deg);
            MarkSynced(rb, t);
        }
    }

    /// <summary>Our own write moved the transform: neither the body nor its colliders need a push.</summary>
    private static void MarkSynced(Rigidbody2D rb, Transform t)
    {
        // Has to follow both transform writes, or the later one would look like a game move and
        // push a rounded pose back, waking the body.
        rb.writtenVersion = t.version;
        for (int k = 0; k < rb.attached.Count; k++)
        {
            Collider2D c = rb.attached[k];
            if (c.syncPending) c.syncedVersion = c.transform.version;
            c.syncPending = false;
        }
    }
}
