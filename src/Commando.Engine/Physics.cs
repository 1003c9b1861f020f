/*
 * Holds box and sphere colliders and moving bodies, and each Step first moves the bodies, then
 * looks for trigger contacts. A pair touching now but not in the previous step is told it entered,
 * and a remembered pair no longer touching is told it exited; the remembered pairs are the state
 * carried between steps. Raycast and OverlapsSolid stand apart from this: they scan the collider
 * list with the transforms of the moment. Nothing here stops a body at a solid collider, so a
 * mover has to ask first.
 */
using System.Numerics;

namespace Commando.Engine;

public enum ColliderShape { Box, Sphere }

/// <summary>
/// A solid or trigger volume on a scene object, axis-aligned in the world, scaled with its object.
/// Switching it off (<see cref="Component.Enabled"/>) takes it out of contacts and ray tests.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape Shape = ColliderShape.Box;
    /// <summary>
    /// Full edge lengths before scaling, read only for a box; Radius is read only for a sphere.
    /// </summary>
    public Vector3 Size = Vector3.One;
    public float Radius = 0.5f;
    public Vector3 Centre;
    public bool IsTrigger;
    internal int Id;

    public Collider Box(Vector3 size, bool trigger = false)
    {
        Shape = ColliderShape.Box; Size = size; IsTrigger = trigger;
        return this;
    }

    public Collider Sphere(float radius, bool trigger = false)
    {
        Shape = ColliderShape.Sphere; Radius = radius; IsTrigger = trigger;
        return this;
    }

    /// <summary>
    /// The object's rotation moves the centre but never turns the box. Size (2,1,1) under scale
    /// (3,1,1) gives half extents (3,0.5,0.5). A sphere takes the largest absolute scale, so radius
    /// 0.5 under (1,-3,2) becomes 1.5 on every axis.
    /// </summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var o = SceneObject;
            var scale = WorldScale(o);
            var c = Vector3.Transform(Centre, o.WorldMatrix);
            var half = Shape == ColliderShape.Box ? Vector3.Abs(Size * scale) / 2f : new Vector3(Radius * MaxAbs(scale));
            return (c - half, c + half);
        }
    }

    public Vector3 WorldCentre => Vector3.Transform(Centre, SceneObject.WorldMatrix);
    public float WorldRadius => Radius * MaxAbs(WorldScale(SceneObject));

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// Multiplies the local scales axis by axis up to the root, leaving out any rotation between
    /// the levels.
    /// </summary>
    private static Vector3 WorldScale(SceneObject o)
    {
        var s = o.LocalScale;
        for (var p = o.Parent; p != null; p = p.Parent) s *= p.LocalScale;
        return s;
    }

    /// <summary>
    /// Touching counts as overlapping: spheres of radius 1 and 0.5 with centres 1.5 apart meet, as
    /// 2.25 &lt;= 2.25.
    /// </summary>
    public bool Overlaps(Collider other)
    {
        if (Shape == ColliderShape.Sphere && other.Shape == ColliderShape.Sphere)
        {
            var r = WorldRadius + other.WorldRadius;
            return Vector3.DistanceSquared(WorldCentre, other.WorldCentre) <= r * r;
        }
        if (Shape == ColliderShape.Sphere) return SphereBox(WorldCentre, WorldRadius, other.Bounds);
        if (other.Shape == ColliderShape.Sphere) return SphereBox(other.WorldCentre, other.WorldRadius, Bounds);
        var (a0, a1) = Bounds;
        var (b0, b1) = other.Bounds;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// Clamping the centre into the box gives the box's nearest point; a centre inside is its own
    /// nearest point, so the distance is 0 and they overlap.
    /// </summary>
    private static bool SphereBox(Vector3 c, float r, (Vector3 Min, Vector3 Max) box)
    {
        var closest = Vector3.Clamp(c, box.Min, box.Max);
        return Vector3.DistanceSquared(c, closest) <= r * r;
    }
}

/// <summary>A moving body: moved by its velocity on game time, optionally pulled down by gravity. Bodies set off triggers.</summary>
public sealed class Body : Component
{
    public Vector3 Velocity;
    public bool UseGravity;
    /// <summary>Moved by its own component (the player), not by velocity.</summary>
    public bool IsKinematic;
}

public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance);

/// <summary>Moves bodies, reports trigger contacts and answers ray and overlap questions.</summary>
public sealed class Physics
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Body> _bodies = new();
    /// <summary>
    /// Pairs touching as of the last pass, each packed into one key: trigger id in the high 32
    /// bits, the other's id in the low 32.
    /// </summary>
    private readonly HashSet<long> _contacts = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _ended = new();
    /// <summary>
    /// Turns the ids in a key back into colliders when a contact ends.
    /// </summary>
    private readonly Dictionary<int, Collider> _byId = new();
    /// <summary>
    /// Ids only go up and are not handed out again, so a remembered key cannot come to mean a later
    /// collider.
    /// </summary>
    private int _nextId = 1;

    public Vector3 Gravity = new(0, -9.81f, 0);

    internal Physics() { }

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Component c)
    {
        if (c is Collider col)
        {
            col.Id = _nextId++;
            _colliders.Add(col);
            _byId[col.Id] = col;
        }
        else if (c is Body b) _bodies.Add(b);
    }

    /// <summary>
    /// Only the id lookup goes at once. The list entry stays until Compact, so list positions do
    /// not shift under a running pass.
    /// </summary>
    internal void Unregister(Component c)
    {
        if (c is Collider col) _byId.Remove(col.Id);
    }

    /// <summary>
    /// Shifts the positions that _colliders and _placed share, so it must not run during a contact
    /// pass.
    /// </summary>
    internal void Compact()
    {
        _colliders.RemoveAll(c => c.IsDestroyed);
        _bodies.RemoveAll(b => b.IsDestroyed);
    }

    /// <summary>
    /// Forgets the pairs without any exit call; those still touching at the next Step enter again.
    /// </summary>
    internal void ClearContacts() => _contacts.Clear();

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // With a dt of zero or less nothing moves, yet the contact pass below still runs.
            if (!b.IsActive || b.IsKinematic || dt <= 0f) continue;
            // Velocity changes before position: from rest, a dt of 0.1 under default gravity gives
            // -0.981 and a drop of 0.0981 in that same step.
            if (b.UseGravity) b.Velocity += Gravity * dt;
            b.SceneObject.WorldPosition += b.Velocity * dt;
        }
        Contacts();
    }

    // Each collider's state for the contact pass, worked out once per pass (and again after any contact
    // handler has run, since a handler may move, hide or switch off what it meets).
    private struct Placed
    {
        public Vector3 Min, Max;
        public bool Active, HasBody;
    }

    /// <summary>
    /// Runs parallel to _colliders by index. It grows but does not shrink, so entries past the
    /// collider count are stale.
    /// </summary>
    private Placed[] _placed = [];

    private void Place()
    {
        int n = _colliders.Count;
        if (_placed.Length < n) _placed = new Placed[Math.Max(n, _placed.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.IsActive) { _placed[i] = default; continue; }
            var (min, max) = c.Bounds;
            // Only a body on the collider's own object counts, not one on a parent.
            _placed[i] = new Placed { Min = min, Max = max, Active = true, HasBody = c.SceneObject.Get<Body>() != null };
        }
    }

    private void Contacts()
    {
        _seen.Clear();
        Place();
        for (int t = 0; t < _colliders.Count; t++)
        {
            var trigger = _colliders[t];
            if (!trigger.IsTrigger || !_placed[t].Active) continue;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var other = _colliders[i];
                if (other == trigger || !_placed[i].Active || other.SceneObject == trigger.SceneObject) continue;
                // The trigger with the lower id leads: ids 2 and 5 are handled when 2 is the outer
                // one, giving a single key.
                if (other.IsTrigger && other.Id < trigger.Id) continue; // two triggers meet once
                // Contacts need a body on at least one side.
                if (!_placed[i].HasBody && !_placed[t].HasBody) continue;
                // Boxes around both first; the exact shapes only when those meet.
                ref var a = ref _placed[t];
                // Both references are taken afresh for each pair, because Place may have put a
                // larger array in place after an enter call.
                ref var b = ref _placed[i];
                if (a.Min.X > b.Max.X || a.Max.X < b.Min.X || a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z) continue;
                if (!trigger.Overlaps(other)) continue;
                // Trigger 3 and other 7 give 3 * 2^32 + 7; the shifts and mask further down take
                // the two ids out again.
                long key = ((long)trigger.Id << 32) | (uint)other.Id;
                _seen.Add(key);
                // Add is true only for a pair not remembered from before, so a lasting contact
                // enters once.
                if (_contacts.Add(key))
                {
                    Enter(trigger, other);
                    Place();
                }
            }
        }
        _ended.Clear();
        // Ended pairs are gathered first, so that removals and exit handlers run outside this
        // enumeration.
        foreach (var key in _contacts) if (!_seen.Contains(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            _contacts.Remove(key);
            // A pair whose collider has been unregistered is dropped without an exit call.
            if (_byId.TryGetValue((int)(key >> 32), out var trigger) && _byId.TryGetValue((int)(key & 0xffffffff), out var other))
                Exit(trigger, other);
        }
    }

    private static void Enter(Collider trigger, Collider other)
    {
        Tell(trigger.SceneObject, other, entered: true);
        Tell(other.SceneObject, trigger, entered: true);
    }

    private static void Exit(Collider trigger, Collider other)
    {
        if (trigger.IsDestroyed || other.IsDestroyed) return;
        Tell(trigger.SceneObject, other, entered: false);
        Tell(other.SceneObject, trigger, entered: false);
    }

    // Each component the object had when the contact changed hears of it, by index: no enumerator is made.
    private static void Tell(SceneObject o, Collider met, bool entered)
    {
        var components = o.Components;
        int count = components.Count;
        // The second bound keeps the index valid when a handler removes components; the fixed
        // count leaves out those added meanwhile.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (entered) components[i].InternalTriggerEntered(met);
            else components[i].InternalTriggerExited(met);
        }
    }

    /// <summary>The nearest solid (or, when asked, trigger) collider along a ray.</summary>
    public RayHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers = false, SceneObject? ignore = null)
    {
        // A direction this short cannot be normalised reliably. Unit length is also what makes the
        // distances below world units.
        if (direction.LengthSquared() < 1e-12f) return null;
        direction = Vector3.Normalize(direction);
        RayHit? best = null;
        foreach (var c in _colliders)
        {
            if (!c.IsActive || (c.IsTrigger && !includeTriggers)) continue;
            if (ignore != null && IsUnder(c.SceneObject, ignore)) continue;
            float? d = c.Shape == ColliderShape.Sphere ? RaySphere(origin, direction, c.WorldCentre, c.WorldRadius) : RayBox(origin, direction, c.Bounds);
            // On equal distances the collider earlier in the list wins, and a hit exactly at
            // maxDistance counts.
            if (d is float dist && dist <= maxDistance && (best == null || dist < best.Value.Distance))
                best = new RayHit(c, origin + direction * dist, dist);
        }
        return best;
    }

    /// <summary>Solid colliders overlapping a box (for walking into walls).</summary>
    public bool OverlapsSolid(Vector3 min, Vector3 max, SceneObject? ignore = null)
    {
        foreach (var c in _colliders)
        {
            if (!c.IsActive || c.IsTrigger) continue;
            if (ignore != null && IsUnder(c.SceneObject, ignore)) continue;
            // A sphere is tested by its bounding box here, so the empty corners around it count as
            // solid.
            var (b0, b1) = c.Bounds;
            if (min.X <= b1.X && max.X >= b0.X && min.Y <= b1.Y && max.Y >= b0.Y && min.Z <= b1.Z && max.Z >= b0.Z) return true;
        }
        return false;
    }

    private static bool IsUnder(SceneObject o, SceneObject root) => o == root || o.IsBelow(root);

    /// <summary>
    /// Needs d at unit length, which removes the squared term's factor. From the origin along +X to
    /// a sphere at (5,0,0) with radius 1: b = -5, cc = 24, disc = 1, so t = 4.
    /// </summary>
    private static float? RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        // The ray starts outside and points away from the centre.
        if (cc > 0 && b > 0) return null;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float t = -b - MathF.Sqrt(disc);
        // A negative near root here means the ray starts inside the sphere, reported as distance
        // 0.
        return t < 0 ? 0 : t;
    }

    /// <summary>
    /// Narrows the stretch of the ray lying between the box's two faces on each axis; an empty
    /// stretch is a miss. Along +X from the origin, a box with X from 2 to 4 that spans 0 on Y and
    /// Z gives 2.
    /// </summary>
    private static float? RayBox(Vector3 o, Vector3 d, (Vector3 Min, Vector3 Max) box)
    {
        // Starting at 0 rules out boxes behind the origin and gives 0 when the ray starts inside.
        float tmin = 0, tmax = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? box.Min.X : a == 1 ? box.Min.Y : box.Min.Z;
            float hi = a == 0 ? box.Max.X : a == 1 ? box.Max.Y : box.Max.Z;
            // Nearly parallel to these faces: no division, the origin must already lie between
            // them.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return null;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            // A negative direction meets the high face first, so the two are swapped into entry
            // and exit order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }
}
