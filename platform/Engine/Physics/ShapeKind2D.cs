namespace Tabby.Engine.Physics;

/// <summary>The kinds of 2D collider shape.</summary>
internal enum ShapeKind2D : byte
{
    Box,
    Circle,
}
