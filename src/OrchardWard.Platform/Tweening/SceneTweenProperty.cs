namespace OrchardWard.Platform.Tweening;

/// <summary>What a <see cref="SceneTween"/> drives on its object.</summary>
public enum SceneTweenProperty
{
    /// <summary>Local position to <see cref="SceneTween.endValue"/>.</summary>
    LocalMove,
    /// <summary>World position to <see cref="SceneTween.endValue"/>.</summary>
    Move,
    /// <summary>Local rotation to the Euler angles <see cref="SceneTween.endValue"/>.</summary>
    LocalRotate,
    /// <summary>World rotation to the Euler angles <see cref="SceneTween.endValue"/>.</summary>
    Rotate,
    /// <summary>Local scale to <see cref="SceneTween.endValue"/>.</summary>
    Scale,
    /// <summary>Opacity of the object's <see cref="IFadable"/> to <see cref="SceneTween.endFloat"/>.</summary>
    Fade,
    /// <summary>Fill of the object's <see cref="IFillable"/> to <see cref="SceneTween.endFloat"/>.</summary>
    Fill,
    /// <summary>Anchored position of the object's <see cref="IAnchored"/> to (x, y) of <see cref="SceneTween.endValue"/>.</summary>
    AnchoredPosition,
}
