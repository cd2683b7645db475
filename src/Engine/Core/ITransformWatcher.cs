namespace Larkspur.Engine.Core;

/// <summary>Hears that a transform, or one above it, moved, turned, was scaled or was parented anew, or that its object changed layer.</summary>
interface ITransformWatcher
{
    void TransformChanged();
}
