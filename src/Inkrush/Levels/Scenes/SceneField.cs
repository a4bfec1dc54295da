namespace HalvernCore.Utils;

/// <summary>A scene named in data. Only the name is kept at run time.</summary>
public sealed class SceneField
{
#pragma warning disable IDE1006 // named as the data names it
    public object? m_sceneAsset;
    public string m_sceneName = "";
#pragma warning restore IDE1006

    public SceneField() { }

    public SceneField(string sceneName) => m_sceneName = sceneName ?? "";

    public string SceneName => m_sceneName;

    public static implicit operator string(SceneField field) => field?.m_sceneName ?? "";

    public override string ToString() => m_sceneName;
}
