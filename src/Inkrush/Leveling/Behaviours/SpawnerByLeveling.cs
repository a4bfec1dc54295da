/*
 * Swaps the spawned model when the level leads to a different template. Start spawns without
 * animation, and later level changes go through the same UpdateSpawn with animation. The current
 * template, model and level are remembered between calls, and they decide whether to swap, what to
 * remove and which direction to announce. The leveling object has to be set before enabling for
 * level changes to be heard.
 */
using System.Numerics;
using Halvern.Engine;

namespace Halvern.Leveling;

/// <summary>
/// Keeps one model under this object: the template that <see cref="data"/> gives for the level. When the level
/// picks another template the old model shrinks away and the new one bounces in while the pivot spins once.
/// A level that no entry covers keeps the model that is there.
/// </summary>
public class SpawnerByLeveling : Component
{
    public TemplatesLevelingSettings? data;
    public Transform? centerPivot;
    public bool removeOldClone = true;
    public bool animate = true;
    public float animDuration = 0.3f;
    public ILevelingValue? levelingObject;
    public GameObject? current;
    public int currentLevel;
    public Template? currentTemplate;

    private Quaternion pivotRest = Quaternion.Identity;
    private Tween pivotSpin;

    public SceneEvent<GameObject> OnUpdated { get; } = new();

    public SceneEvent<GameObject> OnLevelUpgraded { get; } = new();

    public SceneEvent<GameObject> OnLevelDowngraded { get; } = new();

    public GameObject? Current => current;

    protected override void OnEnabled() => levelingObject?.OnLevelChanged.AddListener(OnLevelChanged);

    protected override void OnDisabled() => levelingObject?.OnLevelChanged.RemoveListener(OnLevelChanged);

    protected override void OnStarted() => UpdateSpawn(false);

    private void OnLevelChanged(int level) => UpdateSpawn(true);

    public void UpdateSpawn(bool animate)
    {
        if (data is null || levelingObject is null) return;
        // Level 0 is looked up as level 1, so the entries may start at 1.
        int level = Math.Max(levelingObject.Level, 1);
        var template = data.GetSettingsByLeveling(level)?.template;
        // Leaves before currentLevel is written, so that field holds the level of the last swap,
        // not the latest level.
        if (template is null || template == currentTemplate) return;

        if (removeOldClone && current is { IsAlive: true } old)
        {
            if (animate)
            {
                // The old model is destroyed only once it has shrunk, so both models exist for
                // animDuration seconds.
                old.Transform.ScaleTo(0f, animDuration).BoundTo(old).OnComplete(old, static o => o.World.Destroy(o));
            }
            else
            {
                World.Destroy(old);
            }
        }

        currentTemplate = template;
        current = template.Instantiate(Transform);
        // With currentLevel still at its default 0, the first spawn counts as an upgrade, because
        // level is at least 1.
        if (currentLevel < level) OnLevelUpgraded.Invoke(current);
        else OnLevelDowngraded.Invoke(current);
        currentLevel = level;
        current.Transform.LocalPosition = Vector3.Zero;
        OnUpdated.Invoke(current);

        if (!animate) return;
        current.Transform.LocalScale = Vector3.Zero;
        if (centerPivot is not null)
        {
            // Finishes a running spin before the rest rotation is read; stopped at 90 degrees, the
            // pivot would take that tilt as its new rest.
            if (pivotSpin.IsActive) pivotSpin.Kill(complete: true);
            pivotRest = centerPivot.LocalRotation;
            pivotSpin = World.Tweens().Move(this, static s => 0f, static (s, deg) => s.SpinPivot(deg), 360f, animDuration).BoundTo(this);
        }
        current.Transform.ScaleTo(1f, animDuration).WithEase(Ease.OutBounce).BoundTo(current);
    }

    /// <summary>
    /// Turns from the stored rest rotation rather than the current one, so steps do not add up and
    /// 360 degrees ends at the rest orientation.
    /// </summary>
    private void SpinPivot(float degrees)
    {
        if (centerPivot is not null) centerPivot.LocalRotation = pivotRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
    }
}
