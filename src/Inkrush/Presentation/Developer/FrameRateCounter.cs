using Halvern.Engine;

namespace Halvern.Developer;

/// <summary>Measures frames per second of real time over short windows and hands each figure on.</summary>
public class FrameRateCounter : Component
{
    public float sampleSeconds = 0.5f;

    private int frames;
    private float elapsed;

    public SceneEvent<float> OnMeasured { get; } = new();

    /// <summary>The last figure measured.</summary>
    public float FramesPerSecond { get; private set; }

    protected override void OnUpdate()
    {
        frames++;
        elapsed += World.Time.RealDeltaTime;
        if (elapsed < sampleSeconds) return;
        FramesPerSecond = frames / elapsed;
        frames = 0;
        elapsed = 0f;
        OnMeasured.Invoke(FramesPerSecond);
    }
}
