namespace Dropfront.Engine.Physics;

/// <summary>The narrow-phase kinds: spheres and capsules are "rounded" (a segment with a radius), boxes are oriented boxes, terrain is a height field.</summary>
internal enum ShapeKind
{
    Rounded,
    Box,
    HeightField,
}
