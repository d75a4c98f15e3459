using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// On the bed extension: whenever it becomes active it raises <see cref="OnConvayrBeltActive"/>;
/// the first time ever it also opens the extension milestone and, a moment later, the upgrade prompt.
/// </summary>
public sealed class OnObjectEnable : Component
{
    /// <summary>Seconds between opening the extension and the upgrade prompt.</summary>
    public const float UpgradePromptDelay = 1.5f;

    public SceneEvent OnConvayrBeltActive = new();

    protected override void OnEnable()
    {
        OnConvayrBeltActive.Invoke();
        if (Prefs.HasKey(SavedKeys.BEDS_EXTENSION_KEY)) return;
        Prefs.SetString(SavedKeys.BEDS_EXTENSION_KEY, SavedKeys.Values.EXTENSION_ACTIVE);
        Host.Services.Get<PlayerCollision>()?.Invoke(nameof(PlayerCollision.UpgradeTutorialInvoke), UpgradePromptDelay);
    }
}
