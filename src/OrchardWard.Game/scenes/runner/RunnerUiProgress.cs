using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Fills a bar with how much of the level's track is behind the runner: from where the end
/// piece's watch tower stood when the level was built to the runner's arrival there (when the
/// tower goes, the bar is full).
/// </summary>
public sealed class RunnerUiProgress : Component
{
    private Transform? _tower;
    private float _startDistance;
    private bool _arrived;

    /// <summary>The bar's fill.</summary>
    public Image? fill { get; set; }

    protected override void Update()
    {
        if (fill is null || _arrived) return;
        if (_tower is null)
        {
            // The level is built at its first frame; its tower appears with the end piece.
            var tower = FindObjectOfType<WatchTower>();
            if (tower is null) return;
            _tower = tower.transform;
            _startDistance = _tower.position.Z;
        }
        if (_tower.gameObject.IsDestroyed)
        {
            _arrived = true;
            fill.fillAmount = 1f;
            return;
        }
        fill.fillAmount = _startDistance > 0f ? Math.Clamp(1f - _tower.position.Z / _startDistance, 0f, 1f) : 0f;
    }
}
