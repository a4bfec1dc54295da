using System.Collections;
using Halvern.Engine;
using HalvernCore.Utils;

namespace HalvernCore.Managers;

/// <summary>
/// The loading screen: shown as soon as a load starts, hidden <see cref="loadingDelay"/> seconds of real time after
/// it ends. A load that starts while the hide is pending cancels it, so the panel stays up; a cancelled hide that
/// had frozen the time scale sets it back to 1.
/// </summary>
public sealed class LoadingUI : Singleton<LoadingUI>
{
    public GameObject? loadingPanel;
    public float loadingDelay = 1f;
    public bool freezeTimeOnDelay;
    public new SceneEvent OnEnabled = new();
    public new SceneEvent OnDisabled = new();

    private Routine? hide;
    private bool frozeTime;

    public bool IsShown => loadingPanel is { ActiveSelf: true };

    public void OnLoadingStarted()
    {
        CancelHide();
        loadingPanel?.SetActive(true);
        OnEnabled.Invoke();
    }

    public void OnLoadingEnded()
    {
        CancelHide();
        hide = this.StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        if (freezeTimeOnDelay)
        {
            World.Time.TimeScale = 0f;
            frozeTime = true;
        }
        yield return Wait.RealSeconds(loadingDelay);
        if (frozeTime)
        {
            World.Time.TimeScale = 1f;
            frozeTime = false;
        }
        hide = null;
        loadingPanel?.SetActive(false);
        OnDisabled.Invoke();
    }

    private void CancelHide()
    {
        if (hide is null) return;
        hide.Stop();
        hide = null;
        if (frozeTime)
        {
            World.Time.TimeScale = 1f;
            frozeTime = false;
        }
    }
}
