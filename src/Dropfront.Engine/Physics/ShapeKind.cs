namespace Dropfront.Engine.Physics;

/// <summary>The narrow-phase kinds: spheres and capsules are "rounded" (a segment with a radius), boxes are oriented boxes.</summary>
internal enum ShapeKind
{
    Rounded,
    Box,
}
