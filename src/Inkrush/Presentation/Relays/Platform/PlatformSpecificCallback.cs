using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>Raises its iOS or Android events when created and on its first frame; nothing on other platforms.</summary>
public class PlatformSpecificCallback : Component
{
    public SceneEvent OnIOSOnAwake { get; } = new();

    public SceneEvent OnAndroidOnAwake { get; } = new();

    public SceneEvent OnIOSOnStart { get; } = new();

    public SceneEvent OnAndroidOnStart { get; } = new();

    protected override void OnCreated() => Raise(OnIOSOnAwake, OnAndroidOnAwake);

    protected override void OnStarted() => Raise(OnIOSOnStart, OnAndroidOnStart);

    private void Raise(SceneEvent ios, SceneEvent android)
    {
        switch (World.Platform().Current)
        {
            case RuntimePlatform.IOS: ios.Invoke(); break;
            case RuntimePlatform.Android: android.Invoke(); break;
        }
    }
}
