using System.Numerics;
using Halvern.Engine;

namespace HalvernCore.Managers;

/// <summary>
/// The loading screen's bar: fills with the scenes of a level load (the main scene, then the level's) and runs
/// to full when the load ends. It moves at most <see cref="fillPerSecond"/> of real time, so a load of a few
/// frames still reads as a bar filling.
/// </summary>
public sealed class LoadingProgressBar : Component
{
    public LevelSystem? levelSystem;
    public RectTransform? fill;
    public float fillPerSecond = 1.6f;
    /// <summary>Scenes a level load brings (main and the level's own).</summary>
    public int scenesPerLoad = 2;

    private int scenesLoaded;
    private bool loading;
    private float shown;

    public float Shown => shown;

    protected override void OnEnabled()
    {
        if (levelSystem is not null)
        {
            levelSystem.onLevelLoadingStarted.AddListener(OnLevelLoadingStartedCallback);
            levelSystem.onLevelLoadingEnded.AddListener(OnLevelLoadingEndedCallback);
            loading = levelSystem.IsLoading;
        }
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisabled()
    {
        if (levelSystem is not null)
        {
            levelSystem.onLevelLoadingStarted.RemoveListener(OnLevelLoadingStartedCallback);
            levelSystem.onLevelLoadingEnded.RemoveListener(OnLevelLoadingEndedCallback);
        }
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnLevelLoadingStartedCallback()
    {
        loading = true;
        scenesLoaded = 0;
        shown = 0f;
        Apply();
    }

    private void OnLevelLoadingEndedCallback() => loading = false;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (loading) scenesLoaded++;
    }

    protected override void OnUpdate()
    {
        float target = loading ? Math.Clamp(scenesLoaded / (float)Math.Max(1, scenesPerLoad), 0f, 0.95f) : 1f;
        if (shown == target) return;
        float step = fillPerSecond * World.Time.RealDeltaTime;
        shown = shown < target ? MathF.Min(target, shown + step) : target;
        Apply();
    }

    private void Apply()
    {
        if (fill is null) return;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(shown, 1f);
        fill.OffsetMin = Vector2.Zero;
        fill.OffsetMax = Vector2.Zero;
    }
}
