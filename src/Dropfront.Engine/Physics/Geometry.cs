/*
 * Answers two questions about shapes already placed in the world: how far and which way to push
 * one out of another, and where a ray or swept sphere first meets one. Three entry points,
 * Penetration, RoundedContact and Ray, pick a private routine by shape kind, and those routines
 * share the segment, box and component helpers at the end. Box tests turn their input into the
 * box's own frame, work there against plain half extents and turn the normal back. Nothing is
 * stored between calls, so results travel only through the out parameters, and these are
 * meaningful only when the call returns true. CharacterMover applies normal times depth from
 * RoundedContact over several passes, while Collider.Raycast builds its hit from Ray.
 */
using System.Numerics;

namespace Dropfront.Engine.Physics;

/// <summary>
/// Narrow-phase tests between placed shapes: penetration (for push-out and trigger overlap) and ray
/// casts (for queries). Spheres and capsules are handled alike as a segment with a radius.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with plain lengths in some places and squared lengths in others. Against a squared
    /// length it means 0.001 units, so a segment shorter than that is handled as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;

    // ---- penetration ------------------------------------------------------------------------------

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> overlap; <paramref name="normal"/> is the
    /// direction to move <paramref name="a"/> by <paramref name="depth"/> to separate them.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Height fields must be picked out first: the branches below look only for Rounded and
        // take whatever is left to be a box. TerrainPenetration sorts out which of the two is the
        // field.
        if (a.Kind == ShapeKind.HeightField || b.Kind == ShapeKind.HeightField)
        {
            return TerrainPenetration(a, b, out normal, out depth);
        }

        if (a.Kind == ShapeKind.Rounded && b.Kind == ShapeKind.Rounded)
        {
            return RoundedRounded(a.P0, a.P1, a.Radius, b.P0, b.P1, b.Radius, out normal, out depth);
        }

        if (a.Kind == ShapeKind.Rounded)
        {
            return RoundedBox(a.P0, a.P1, a.Radius, b, out normal, out depth, out _);
        }

        if (b.Kind == ShapeKind.Rounded)
        {
            // The test is run with the roles swapped, so its normal moves b out of a. Negating it
            // restores the promise that the normal moves a.
            var hit = RoundedBox(b.P0, b.P1, b.Radius, a, out normal, out depth, out _);
            normal = -normal;
            return hit;
        }

        return BoxBox(a, b, out normal, out depth);
    }

    /// <summary>
    /// Like <see cref="Penetration"/> for a rounded <paramref name="a"/>, and also the normal of the
    /// surface of <paramref name="b"/> that is touched: on a box's edge, the most upward of the faces that
    /// meet there, so that the rim of a step counts as floor and not as a slope.
    /// </summary>
    public static bool RoundedContact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 surface)
    {
        // Only the kind of b is examined. P0, P1 and Radius of a are read as they are, so a must
        // be a rounded shape. Terrain and rounded shapes have no edges to choose a face from, so
        // their contact normal doubles as the surface normal.
        if (b.Kind == ShapeKind.HeightField)
        {
            var hit = TerrainPenetration(a, b, out normal, out depth);
            surface = normal;
            return hit;
        }

        if (b.Kind == ShapeKind.Rounded)
        {
            var hit = RoundedRounded(a.P0, a.P1, a.Radius, b.P0, b.P1, b.Radius, out normal, out depth);
            surface = normal;
            return hit;
        }

        return RoundedBox(a.P0, a.P1, a.Radius, b, out normal, out depth, out surface);
    }

    /// <summary>
    /// Reduces both shapes to the closest points of their cores and compares that distance with the
    /// summed radii. With radii 0.35 and 0.5 and cores 0.6 apart, the depth is 0.25. Exact
    /// touching, where the distance equals the sum, counts as a miss.
    /// </summary>
    private static bool RoundedRounded(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, out Vector3 normal, out float depth)
    {
        ClosestPointsSegments(a0, a1, b0, b1, out var ca, out var cb);
        var d = ca - cb;
        var r = ra + rb;
        var dist2 = d.LengthSquared();
        if (dist2 >= r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        var dist = MathF.Sqrt(dist2);
        if (dist > Epsilon)
        {
            // Points from b's core towards a's, which is the way a has to move.
            normal = d / dist;
        }
        else
        {
            // Cores touch: separate sideways from b's axis (upwards when that is not defined).
            var axis = b1 - b0;
            normal = axis.LengthSquared() > Epsilon ? AnyPerpendicular(Vector3.Normalize(axis)) : Vector3.UnitY;
        }

        depth = r - dist;
        return true;
    }

    /// <summary>
    /// Moves the core segment into the box's frame, then takes one of two routes: if the core
    /// itself enters the box there is no outside gap to measure and the cheapest face is used,
    /// otherwise the normal runs from the nearest box point to the core. The conjugate undoes the
    /// rotation only for a unit quaternion.
    /// </summary>
    private static bool RoundedBox(Vector3 p0, Vector3 p1, float r, in WorldShape box, out Vector3 normal, out float depth, out Vector3 surface)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var l0 = Vector3.Transform(p0 - box.Center, inv);
        var l1 = Vector3.Transform(p1 - box.Center, inv);
        var h = box.HalfExtents;

        if (SegmentIntersectsBox(l0, l1, h))
        {
            // The core is inside: push out along the box axis that needs the least travel.
            var best = float.MaxValue;
            var local = Vector3.UnitY;
            for (var i = 0; i < 3; i++)
            {
                var lo = MathF.Min(Comp(l0, i), Comp(l1, i));
                var hi = MathF.Max(Comp(l0, i), Comp(l1, i));
                var hi_ = Comp(h, i);
                // To leave through the positive face, the lowest core end must travel to the face
                // and then one radius beyond; leaving through the negative face does the same with
                // the highest end. With half extent 1, core from 0.8 to 0.9 and radius 0.35, up is
                // 0.55 and down is 2.25. On a tie the earlier axis wins, and up wins over down.
                var up = hi_ - lo + r;
                var down = hi + hi_ + r;
                if (up < best)
                {
                    best = up;
                    local = Axis(i);
                }

                if (down < best)
                {
                    best = down;
                    local = -Axis(i);
                }
            }

            normal = Vector3.Transform(local, box.Rotation);
            surface = normal;
            depth = best;
            return true;
        }

        var t = ClosestSegmentParameterToBox(l0, l1, h);
        var p = Vector3.Lerp(l0, l1, t);
        // Clamping a point to the half extents gives the nearest point of the box, so diff is the
        // gap between box and core.
        var q = Vector3.Clamp(p, -h, h);
        var diff = p - q;
        var dist2 = diff.LengthSquared();
        if (dist2 >= r * r)
        {
            normal = default;
            surface = default;
            depth = 0f;
            return false;
        }

        var dist = MathF.Sqrt(dist2);
        // When the gap is too small to give a direction, the box's own up axis is used, which is
        // turned with the box and need not be the world's up.
        normal = Vector3.Transform(dist > Epsilon ? diff / dist : Vector3.UnitY, box.Rotation);
        depth = r - dist;
        // The contact normal stands in as the surface until a face qualifies below.
        surface = normal;
        var bestUp = float.MinValue;
        for (var i = 0; i < 3; i++)
        {
            // Faces the closest point lies on (one for a face, two on an edge, three at a corner).
            var qi = Comp(q, i);
            // A face qualifies when the closest point reaches its extent, within 0.0001 for
            // rounding. For half extents (1, 0.15, 1) and the closest point (1, 0.15, 0), the X
            // and Y faces qualify and Z is skipped. In an unrotated box the Y face then wins with
            // an upward part of 1 against 0, so the rim reads as floor although the normal slants.
            if (MathF.Abs(qi) < Comp(h, i) - 1e-4f)
            {
                continue;
            }

            var face = Vector3.Transform(Axis(i) * MathF.Sign(qi), box.Rotation);
            if (face.Y > bestUp)
            {
                bestUp = face.Y;
                surface = face;
            }
        }

        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// 15 axes, namely the three face directions of each box and the nine cross products of their
    /// edges. If none separates them, the axis with the least overlap gives the push. On a miss the
    /// normal is not cleared and may hold an axis tried earlier.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        BoxAxes(a.Rotation, axesA);
        BoxAxes(b.Rotation, axesB);
        var between = a.Center - b.Center;
        var best = float.MaxValue;
        normal = Vector3.UnitY;

        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            var bias = 1f;
            if (i < 3)
            {
                axis = axesA[i];
            }
            else if (i < 6)
            {
                axis = axesB[i - 3];
            }
            else
            {
                // The index picks one edge from each box: i = 10 gives 4 / 3 = 1 and 4 % 3 = 1,
                // the second axis of both.
                axis = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                var len = axis.Length();
                if (len < 1e-4f)
                {
                    // Parallel edges have no usable cross product, and dividing by its length
                    // would blow up. The face axes already cover that arrangement.
                    continue;
                }

                axis /= len;

                // Prefer a face axis when an edge axis is barely better; keeps resting contacts steady.
                bias = 1.05f;
            }

            var ra = Project(a.HalfExtents, axesA, axis);
            var rb = Project(b.HalfExtents, axesB, axis);
            var dist = Vector3.Dot(between, axis);
            // The half widths of both projections minus the distance between centres. Zero or less
            // means a gap or bare touching on this axis, which settles the whole test at once.
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f)
            {
                depth = 0f;
                return false;
            }

            // The bias only affects the ranking. An edge axis with overlap 0.100 competes as
            // 0.105, so a face axis with 0.104 is kept.
            if (overlap * bias < best)
            {
                best = overlap * bias;
                depth = overlap;
                // The offset runs from b to a, so this sign makes the normal push a away from b.
                // Coinciding centres take the axis as it stands.
                normal = dist >= 0f ? axis : -axis;
            }
        }

        depth = 0f;
        var n = normal;
        var raN = Project(a.HalfExtents, axesA, n);
        var rbN = Project(b.HalfExtents, axesB, n);
        // Measures the true overlap along the chosen normal; the ranking value may carry the edge
        // bias and would push too far.
        depth = raN + rbN - MathF.Abs(Vector3.Dot(between, n));
        return true;
    }

    // ---- ray casts --------------------------------------------------------------------------------

    /// <summary>
    /// The ray o + t·d (d of unit length) against <paramref name="s"/> grown by <paramref name="inflate"/>
    /// (0 for a ray, the sphere's radius for a sphere cast). A ray that starts inside reports nothing.
    /// <paramref name="normal"/> points out of the shape; <paramref name="point"/> lies on the (ungrown) surface.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, float inflate, out float t, out Vector3 normal, out Vector3 point)
    {
        // Each routine finds the nearest entry in front of the origin, and the range check after
        // them is shared. Growing a capsule just adds to its radius, but a grown box has rounded
        // edges and corners and so needs a routine of its own. A height field must have its Field
        // set.
        bool hit;
        if (s.Kind == ShapeKind.HeightField)
        {
            hit = RayTerrain(o, d, maxT, inflate, s.Field!, out t, out normal);
        }
        else if (s.Kind == ShapeKind.Rounded)
        {
            hit = RayCapsule(o, d, s.P0, s.P1, s.Radius + inflate, out t, out normal);
        }
        else if (inflate <= 0f)
        {
            hit = RayBox(o, d, s, out t, out normal);
        }
        else
        {
            hit = RayRoundedBox(o, d, s, inflate, out t, out normal);
        }

        if (!hit || t > maxT)
        {
            t = 0f;
            normal = default;
            point = default;
            return false;
        }

        // With an inflated shape, t is where the sphere's centre stops, so the touched point lies
        // one radius back against the normal. A sphere of radius 0.5 falling from height 3 onto a
        // top at height 1 has t = 1.5, centre at 1.5 and point at 1.
        point = o + (d * t) - (normal * inflate);
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which has this short form only because d has unit length. From 5
    /// units away, straight at a sphere of radius 1, b is -5, cc is 24, disc is 1 and t is 4. An
    /// origin exactly on the surface and heading inward hits at 0.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = m.LengthSquared() - (r * r);
        t = 0f;
        if (cc < 0f)
        {
            // Starts inside.
            return false;
        }

        // The origin is outside and the ray points away from the centre, so both roots would lie
        // behind it.
        if (b > 0f)
        {
            return false;
        }

        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        // The smaller root is the entry; the larger one would be the exit.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>
    /// Tests the cylinder around the segment and a sphere at each end, keeping the smallest t. A
    /// segment too short to have a direction is tested as one sphere.
    /// </summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        normal = default;
        t = 0f;
        var ba = p1 - p0;
        var baba = ba.LengthSquared();
        if (baba < Epsilon)
        {
            if (!RaySphere(o, d, p0, r, out t))
            {
                return false;
            }

            normal = Vector3.Normalize(o + (d * t) - p0);
            return true;
        }

        // Starting inside the capsule reports nothing, like the other shapes.
        if (Vector3.DistanceSquared(o, ClosestPointOnSegment(p0, p1, o)) < r * r)
        {
            return false;
        }

        var best = float.MaxValue;
        var oa = o - p0;
        var bard = Vector3.Dot(ba, d);
        var baoa = Vector3.Dot(ba, oa);
        var rdoa = Vector3.Dot(d, oa);
        var oaoa = oa.LengthSquared();
        var a = baba - (bard * bard);
        // This term shrinks to zero as the ray turns parallel to the axis. The quadratic then has
        // no usable solution, and only the end spheres can be entered.
        if (a > Epsilon)
        {
            var b = (baba * rdoa) - (baoa * bard);
            var c = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
            var h = (b * b) - (a * c);
            if (h >= 0f)
            {
                var tc = (-b - MathF.Sqrt(h)) / a;
                // The place along the axis, scaled by the squared length, so values between 0 and
                // baba lie between the ends. For a segment from (0, 0, 0) to (0, 2, 0) with radius
                // 0.5 and a ray from (-3, 1, 0) along +X, a is 4, b is -12, c is 35, tc is 2.5 and
                // y is 2 out of 4. The hit is halfway up, at x = -0.5.
                var y = baoa + (tc * bard);
                if (tc >= 0f && y > 0f && y < baba)
                {
                    best = tc;
                    normal = Vector3.Normalize(oa + (d * tc) - (ba * (y / baba)));
                }
            }
        }

        // Half of each end sphere is buried in the cylinder. A ray from outside enters the capsule
        // no later than it enters that buried half, so keeping the smallest t is enough to discard
        // such false entries.
        if (RaySphere(o, d, p0, r, out var t0) && t0 < best)
        {
            best = t0;
            normal = Vector3.Normalize(o + (d * t0) - p0);
        }

        if (RaySphere(o, d, p1, r, out var t1) && t1 < best)
        {
            best = t1;
            normal = Vector3.Normalize(o + (d * t1) - p1);
        }

        if (best == float.MaxValue)
        {
            return false;
        }

        t = best;
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, out float t, out Vector3 normal)
    {
        // Rotation keeps lengths, so the t found in the box's frame holds in the world unchanged
        // and only the normal has to be turned back.
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.Center, inv);
        var ld = Vector3.Transform(d, inv);
        if (!RayAabb(lo, ld, -box.HalfExtents, box.HalfExtents, out t, out var local))
        {
            normal = default;
            return false;
        }

        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    /// <summary>Ray against an axis-aligned box; false when the ray starts inside or misses.</summary>
    private static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        // Slab test: the ray is inside the box from its latest entry into a slab until its
        // earliest exit from one. Against a box of ±1, a ray from (-3, 0.5, 0) along +X enters at
        // 2 and leaves at 4, giving t = 2 and normal -X.
        var tEnter = float.MinValue;
        var tExit = float.MaxValue;
        var enterAxis = 0;
        for (var i = 0; i < 3; i++)
        {
            var oi = Comp(o, i);
            var di = Comp(d, i);
            var lo = Comp(min, i);
            var hi = Comp(max, i);
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, and otherwise the axis sets no limit. Skipping it also avoids dividing
            // by almost zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi)
                {
                    t = 0f;
                    normal = default;
                    return false;
                }

                continue;
            }

            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
            }

            tExit = MathF.Min(tExit, t2);
        }

        // A negative entry means that the ray starts inside the box or that the box lies behind
        // it; both report nothing.
        if (tEnter > tExit || tEnter < 0f)
        {
            t = 0f;
            normal = default;
            return false;
        }

        t = tEnter;
        // The face entered looks back against the ray's direction on that axis.
        normal = Axis(enterAxis) * -MathF.Sign(Comp(d, enterAxis));
        return true;
    }

    /// <summary>
    /// Ray against a box grown by a sphere of radius <paramref name="r"/>: the union of the box stretched
    /// along each of its axes and a capsule along each of its twelve edges.
    /// </summary>
    private static bool RayRoundedBox(Vector3 o, Vector3 d, in WorldShape box, float r, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.Center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = box.HalfExtents;
        normal = default;
        t = 0f;
        // Zero within the box and otherwise the offset from its surface, so a length below r means
        // the start lies in the grown shape. The check has to come first, because the pieces below
        // are tested singly and another piece could still report a hit from such a start.
        var outside = lo - Vector3.Clamp(lo, -h, h);
        if (outside.LengthSquared() < r * r)
        {
            return false;
        }

        var best = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // Each of the three boxes is stretched along one axis only, which gives the flat faces
            // of the grown shape. Stretching all axes at once would fill in corners that must stay
            // round.
            var grow = Axis(i) * r;
            if (RayAabb(lo, ld, -h - grow, h + grow, out var ti, out _) && ti < best)
            {
                best = ti;
            }
        }

        for (var axis = 0; axis < 3; axis++)
        {
            // The edge runs along axis, and the two bits of corner choose its side on the other
            // two. For axis 1 (Y), u is Z and v is X, so corner 1 is the edge at +Z and -X. The
            // capsules' end spheres also round off the box corners.
            var u = (axis + 1) % 3;
            var v = (axis + 2) % 3;
            for (var corner = 0; corner < 4; corner++)
            {
                var a = Vector3.Zero;
                SetComp(ref a, u, (corner & 1) == 0 ? -Comp(h, u) : Comp(h, u));
                SetComp(ref a, v, (corner & 2) == 0 ? -Comp(h, v) : Comp(h, v));
                var b = a;
                SetComp(ref a, axis, -Comp(h, axis));
                SetComp(ref b, axis, Comp(h, axis));
                if (RayCapsule(lo, ld, a, b, r, out var te, out _) && te < best)
                {
                    best = te;
                }
            }
        }

        if (best == float.MaxValue)
        {
            return false;
        }

        t = best;
        // The normal is worked out anew from the hit point, so it doesn't matter which piece was
        // hit: it points from the nearest point of the original box. DominantAxis steps in when
        // the radius is so small, about 0.001 or less, that this offset gives no reliable
        // direction.
        var c = lo + (ld * t);
        var off = c - Vector3.Clamp(c, -h, h);
        var local = off.LengthSquared() > Epsilon ? Vector3.Normalize(off) : DominantAxis(c, h);
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    // ---- terrain ----------------------------------------------------------------------------------

    /// <summary>
    /// A shape against a height field (either way round; two fields never touch). The ground is solid
    /// below its surface, so anything under it is pushed back up, however deep. Spheres and capsules are
    /// measured at points along their core, boxes at their corners, each against the surface under it.
    /// </summary>
    private static bool TerrainPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        if (a.Kind == ShapeKind.HeightField && b.Kind == ShapeKind.HeightField)
        {
            return false;
        }

        // The rest works on the solid shape whichever side it came in on; the normal is turned
        // round at the end if a was the field.
        var flip = a.Kind == ShapeKind.HeightField;
        var shape = flip ? b : a;
        var field = (flip ? a : b).Field!;
        var best = 0f;
        if (shape.Kind == ShapeKind.Rounded)
        {
            var len = Vector3.Distance(shape.P0, shape.P1);
            // Keeps the samples no further apart than the radius, or 0.05 for very thin shapes,
            // which bounds their number. A core 1.1 long with radius 0.35 gives 1 + 4 = 5
            // intervals and six samples. The added 1 keeps the division below valid for a sphere,
            // whose core has no length.
            var points = 1 + (int)MathF.Ceiling(len / MathF.Max(0.05f, shape.Radius));
            for (var i = 0; i <= points; i++)
            {
                var p = Vector3.Lerp(shape.P0, shape.P1, (float)i / points);
                // A point for which the field gives no clearance is skipped. The deepest sample
                // decides both depth and normal, so samples are not averaged.
                if (field.Clearance(p, out var c, out var n) && shape.Radius - c > best)
                {
                    best = shape.Radius - c;
                    normal = n;
                }
            }
        }
        else
        {
            var m = Matrix4x4.CreateFromQuaternion(shape.Rotation);
            var ax = new Vector3(m.M11, m.M12, m.M13) * shape.HalfExtents.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * shape.HalfExtents.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * shape.HalfExtents.Z;
            for (var k = 0; k < 8; k++)
            {
                // The three bits of k choose the sign on each axis, which visits all eight
                // corners: k = 5 is +ax, -ay, +az.
                var p = shape.Center + ((k & 1) == 0 ? -ax : ax) + ((k & 2) == 0 ? -ay : ay) + ((k & 4) == 0 ? -az : az);
                if (field.Clearance(p, out var c, out var n) && -c > best)
                {
                    best = -c;
                    normal = n;
                }
            }
        }

        if (best <= 0f)
        {
            return false;
        }

        depth = best;
        if (flip)
        {
            normal = -normal;
        }

        return true;
    }

    /// <summary>
    /// Marches the ray over the grid in half-cell steps until it goes below the surface (raised by
    /// <paramref name="inflate"/> for a sphere cast), then narrows the crossing down by halving.
    /// </summary>
    private static bool RayTerrain(Vector3 o, Vector3 d, float maxT, float inflate, HeightFieldData field, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var box = field.Bounds.Expanded(inflate);
        var invD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        if (!RayAabb(o, d, box.Min, box.Max, out var tStart, out _))
        {
            // Starting inside the box is fine; starting outside and missing it is not.
            var inside = o.X >= box.Min.X && o.X <= box.Max.X && o.Z >= box.Min.Z && o.Z <= box.Max.Z && o.Y >= box.Min.Y && o.Y <= box.Max.Y;
            // RayAabb also answers false for a start inside the box, so that case is told apart
            // here and the march begins at the origin.
            if (!inside || !box.RayOverlaps(o, invD, maxT, 0f))
            {
                return false;
            }

            tStart = 0f;
        }

        if (tStart > maxT)
        {
            return false;
        }

        // Where the ray leaves the box.
        var tEnd = maxT;
        for (var i = 0; i < 3; i++)
        {
            var di = Comp(d, i);
            if (MathF.Abs(di) > 1e-9f)
            {
                // The distance to the face the ray is heading for on this axis; the nearest of the
                // three, or maxT, ends the march.
                var exit = ((di > 0f ? Comp(box.Max, i) : Comp(box.Min, i)) - Comp(o, i)) / di;
                tEnd = MathF.Min(tEnd, exit);
            }
        }

        // A start point without ground beneath it counts as above the surface.
        if (!Clear(field, o + (d * tStart), inflate, out var f0, out _))
        {
            f0 = 1f;
        }

        // Only an origin that is itself underground is refused. A ray that enters the box from
        // outside and is already below the surface there goes on, and the first sample reports a
        // hit at the entry.
        if (f0 <= 0f && tStart <= 0f)
        {
            // Starts under the ground.
            return false;
        }

        var horizontal = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        // Half a cell measured over the ground, converted to distance along the ray: cells of 1
        // and a ray sloping at 45 degrees give about 0.71. A vertical ray stays over one spot, so
        // a single step covers the whole stretch.
        var step = horizontal > 1e-6f ? 0.5f * MathF.Min(field.StepX, field.StepZ) / horizontal : MathF.Max(tEnd - tStart, 1e-3f);
        // Lengthens the step on very long rays to hold the march to about 4096 samples, at the
        // price of coarser sampling.
        step = MathF.Max(step, (tEnd - tStart) / 4096f);
        var prev = tStart;
        var prevF = f0;
        // Runs one step past the end while the sample is clamped to tEnd, so the end point is
        // tested too.
        for (var tc = tStart; tc <= tEnd + step; tc += step)
        {
            var tt = MathF.Min(tc, tEnd);
            if (!Clear(field, o + (d * tt), inflate, out var f, out _))
            {
                // Off the field there is nothing to hit, so the march carries on as if above
                // ground.
                prev = tt;
                prevF = 1f;
                continue;
            }

            if (f <= 0f)
            {
                var lo = prev;
                var hi = tt;
                // Only the first sample can find this, since the march returns at the first point
                // below the surface. There is no crossing to narrow down, so the hit stays at the
                // entry.
                if (prevF <= 0f)
                {
                    lo = hi;
                }

                // Throughout, hi is on or below the surface while lo is above it or off the field.
                // The search ends once they are within 0.00001 or after 20 halvings, which cut the
                // gap about a millionfold.
                for (var k = 0; k < 20 && hi - lo > 1e-5f; k++)
                {
                    var mid = (lo + hi) * 0.5f;
                    if (Clear(field, o + (d * mid), inflate, out var fm, out _) && fm <= 0f)
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                if (hi > maxT)
                {
                    return false;
                }

                t = hi;
                field.Sample(o.X + (d.X * hi), o.Z + (d.Z * hi), out _, out normal);
                return true;
            }

            prev = tt;
            prevF = f;
            if (tt >= tEnd)
            {
                break;
            }
        }

        return false;
    }

    /// <summary>
    /// Clearance above the ground raised by inflate: zero or less means that a sphere of that
    /// radius centred at p reaches the surface. False means the field has no answer at p.
    /// </summary>
    private static bool Clear(HeightFieldData field, Vector3 p, float inflate, out float clearance, out Vector3 normal)
    {
        if (!field.Clearance(p, out clearance, out normal))
        {
            return false;
        }

        clearance -= inflate;
        return true;
    }

    // ---- helpers ----------------------------------------------------------------------------------

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon)
        {
            return a;
        }

        // Projects p onto the line and clamps to the ends, so a point beyond an end yields that
        // end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Segments without a usable length are treated as points, which keeps a and e out of the
        // divisions below when they are nearly zero.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                // Parallel segments have many equally close pairs, so s simply starts at 0 and t
                // follows from it.
                s = denom > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                // The best t for this s. If it falls outside the segment, it is clamped and s is
                // worked out again for that end. For (0,0,0)-(2,0,0) against (3,1,0)-(3,3,0), s
                // clamps from 1.5 to 1 and t comes out as -0.5, so t becomes 0 and s stays 1: the
                // points are (2,0,0) and (3,1,0).
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Clips the parameter range 0 to 1 against each pair of faces; anything left lies in the box.
    /// Unlike RayAabb, a segment wholly inside counts as intersecting, which RoundedBox relies on
    /// to recognise a buried core.
    /// </summary>
    private static bool SegmentIntersectsBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        var tMin = 0f;
        var tMax = 1f;
        for (var i = 0; i < 3; i++)
        {
            var ai = Comp(a, i);
            var di = Comp(d, i);
            var hi = Comp(h, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (ai < -hi || ai > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-hi - ai) / di;
            var t2 = (hi - ai) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The parameter of the point of segment a–b nearest to the box [−h, h]. The distance to a convex set
    /// is convex along a line, so a golden-section search finds it.
    /// </summary>
    private static float ClosestSegmentParameterToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        if (Vector3.DistanceSquared(a, b) < Epsilon)
        {
            return 0f;
        }

        // The golden ratio lets one of the two inner points serve again in the next round, so each
        // round costs one new distance. After 28 rounds the interval has shrunk to about 0.0000014
        // of the segment.
        const float Phi = 0.618034f;
        var lo = 0f;
        var hi = 1f;
        var x1 = hi - (Phi * (hi - lo));
        var x2 = lo + (Phi * (hi - lo));
        var f1 = DistanceToBox2(Vector3.Lerp(a, b, x1), h);
        var f2 = DistanceToBox2(Vector3.Lerp(a, b, x2), h);
        for (var i = 0; i < 28; i++)
        {
            // Ties keep the lower part, so when the whole core is equally far from the box the
            // search drifts to a and the end check returns 0.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (Phi * (hi - lo));
                f1 = DistanceToBox2(Vector3.Lerp(a, b, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (Phi * (hi - lo));
                f2 = DistanceToBox2(Vector3.Lerp(a, b, x2), h);
            }
        }

        // The ends are candidates too: the search narrows onto the interior.
        var mid = (lo + hi) * 0.5f;
        var fm = DistanceToBox2(Vector3.Lerp(a, b, mid), h);
        var fa = DistanceToBox2(a, h);
        var fb = DistanceToBox2(b, h);
        if (fa <= fm && fa <= fb)
        {
            return 0f;
        }

        return fb < fm ? 1f : mid;
    }

    /// <summary>
    /// Squared distance from a point to the box, zero inside; the square root isn't needed for
    /// comparing.
    /// </summary>
    private static float DistanceToBox2(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    /// <summary>
    /// System.Numerics multiplies row vectors, so the rows of the matrix are the box's local axes
    /// in world space.
    /// </summary>
    private static void BoxAxes(Quaternion q, Span<Vector3> axes)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        axes[0] = new Vector3(m.M11, m.M12, m.M13);
        axes[1] = new Vector3(m.M21, m.M22, m.M23);
        axes[2] = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>
    /// Half the width of the box's shadow on a unit axis. A cube with half extents 0.5 turned 45
    /// degrees about Y covers about 0.71 either way along X.
    /// </summary>
    private static float Project(Vector3 half, ReadOnlySpan<Vector3> axes, Vector3 axis) =>
        (half.X * MathF.Abs(Vector3.Dot(axes[0], axis))) +
        (half.Y * MathF.Abs(Vector3.Dot(axes[1], axis))) +
        (half.Z * MathF.Abs(Vector3.Dot(axes[2], axis)));

    /// <summary>
    /// Picks the face with the smallest gap to the point and keeps the point's sign. For half
    /// extents of 1 and the point (0.2, -0.95, 0) the gaps are 0.8, 0.05 and 1, so the result is
    /// -Y.
    /// </summary>
    private static Vector3 DominantAxis(Vector3 p, Vector3 h)
    {
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var gap = Comp(h, i) - MathF.Abs(Comp(p, i));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }

        return Axis(best) * (Comp(p, best) >= 0f ? 1f : -1f);
    }

    /// <summary>
    /// Takes the part of a reference direction that is perpendicular to the unit axis. Y is the
    /// reference unless the axis is close to vertical, where that part would vanish; X is used
    /// then, so two upright capsules with touching cores part along X.
    /// </summary>
    private static Vector3 AnyPerpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Cross(axis, Vector3.Cross(other, axis));
        return Vector3.Normalize(p);
    }

    private static float Comp(Vector3 v, int i) => i switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Writes through the reference, so the caller's vector changes in place; an index other than 0
    /// or 1 means Z, as in Comp and Axis.
    /// </summary>
    private static void SetComp(ref Vector3 v, int i, float value)
    {
        switch (i)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
