using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// Shows something by itself at most <see cref="autoShowLimit"/> times over all runs; the count is stored under
/// "AutoEnable_" + the object's name. A show of this run can be taken back, never one of an earlier run.
/// </summary>
public class AutoEnableGameObjectWithLimit : Component
{
    public const string KeyPrefix = "AutoEnable_";

    public int autoShowLimit = 2;
    public int initialShowCount;

    public new SceneEvent OnEnabled { get; } = new();

    public new SceneEvent OnDisabled { get; } = new();

    public SceneEvent OnAutoShowLimitReached { get; } = new();

    public string Key => KeyPrefix + Name;

    public int ShowCount
    {
        get => World.Settings.GetInt(Key, 0);
        private set => World.Settings.SetInt(Key, value);
    }

    protected override void OnStarted() => initialShowCount = ShowCount;

    public void TryToEnable()
    {
        int count = ShowCount;
        if (count < autoShowLimit)
        {
            ShowCount = count + 1;
            OnEnabled.Invoke();
        }
        else
        {
            OnAutoShowLimitReached.Invoke();
        }
    }

    public void Enable() => OnEnabled.Invoke();

    public void Disable(bool takeBackCount)
    {
        if (takeBackCount)
        {
            int back = ShowCount - 1;
            ShowCount = back >= initialShowCount ? back : initialShowCount;
        }
        OnDisabled.Invoke();
    }
}
