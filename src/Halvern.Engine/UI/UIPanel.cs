namespace Halvern.Engine;

/// <summary>A group of UI that shows and hides as one (its object's active state).</summary>
public sealed class UIPanel : Component
{
    public SceneEvent OnShown { get; } = new();

    public SceneEvent OnHidden { get; } = new();

    public bool IsShown => GameObject.ActiveSelf;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    public void Toggle() => SetShown(!IsShown);

    public void SetShown(bool shown)
    {
        if (IsShown == shown) return;
        GameObject.SetActive(shown);
        (shown ? OnShown : OnHidden).Invoke();
    }
}
