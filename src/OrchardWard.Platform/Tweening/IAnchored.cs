using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>Anything placed by an anchored position (an interface rectangle) that a tween can move.</summary>
public interface IAnchored
{
    /// <summary>Position of the pivot relative to the anchors, in interface units.</summary>
    Vector2 AnchoredPosition { get; set; }
}
