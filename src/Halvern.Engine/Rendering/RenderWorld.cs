namespace Halvern.Engine;

/// <summary>
/// What the backend draws: cameras, lights, mesh renderers and world text, each listed while active and
/// enabled, in the order they were enabled. Reach it with <c>world.Rendering()</c>.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<TextLabel> labels = [];

    internal RenderWorld() { }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>All enabled labels, those drawing into images included.</summary>
    public IReadOnlyList<TextLabel> Labels => labels;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    internal void Register(Camera c) => cameras.Add(c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(DirectionalLight l) => lights.Add(l);

    internal void Unregister(DirectionalLight l) => lights.Remove(l);

    internal void Register(MeshRenderer r) => renderers.Add(r);

    internal void Unregister(MeshRenderer r) => renderers.Remove(r);

    internal void Register(TextLabel l) => labels.Add(l);

    internal void Unregister(TextLabel l) => labels.Remove(l);
}
